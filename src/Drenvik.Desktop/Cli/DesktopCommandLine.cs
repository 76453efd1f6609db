/*
 * Declares the options of the desktop program and turns a command line into a DesktopOptions.
 * Invoke parses, then either prints the errors and returns the usage code or lets the library run
 * the action, which calls Read and hands the options to the caller's delegate. Checks come in
 * layers: custom parsers judge a number's form and range, a validator on an option judges its
 * single value, and the validator on Root judges combinations. The option fields are the keys by
 * which Read and the validators look values up, so a new option needs a field, a place in Root's
 * list and a line in Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Drenvik.Content;
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>The executable's options. Parsing is kept apart from running so tests can read what a command line means.</summary>
public sealed class DesktopCommandLine
{
    public const int SmallestWindowSide = 90;
    public const int LargestWindowSide = 16384;
    /// <summary>
    /// Read falls back on this only when --screenshot comes without --frames. The help text of
    /// --screenshot spells the 60 out, so the two have to change together.
    /// </summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// The highest level number the options take. The reports name a level in five digits, and
    /// a bound keeps a range's loop and the level counter clear of the integer's end, where
    /// the next level would wrap negative.
    /// </summary>
    public const int LargestLevel = 99_999;

    private readonly Option<int?> width = Whole("--width", SmallestWindowSide, LargestWindowSide, "pixels", "Window width in pixels (the height follows the 9:16 picture unless given).");
    private readonly Option<int?> height = Whole("--height", SmallestWindowSide, LargestWindowSide, "pixels", "Window height in pixels.");
    private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
    private readonly Option<string?> dataDir = new("--data-dir") { HelpName = "path", Description = "Folder of the save file, the log and screenshots." };
    /// <summary>
    /// Whole makes int options only, so the seed has a parser of its own that covers the full range
    /// of ulong, 0 included.
    /// </summary>
    private readonly Option<ulong?> seed = new("--seed") { HelpName = "number", Description = "Seed the random source so a run replays exactly.", CustomParser = ParseSeed };
    private readonly Option<bool> noAudio = new("--no-audio") { Description = "Do not open the sound device." };
    private readonly Option<bool> headless = new("--headless") { Description = "Run the game loop without a window." };
    private readonly Option<int?> frames = Whole("--frames", 1, int.MaxValue, "count", "Run this many frames, then exit.");
    private readonly Option<string?> screenshot = new("--screenshot") { HelpName = "path", Description = "Render the frames (60 unless --frames says), save the picture as PNG to this path, exit." };
    private readonly Option<int?> level = Whole("--level", 1, LargestLevel, "number", "Start at this level number.");
    private readonly Option<string?> scene = new("--scene") { HelpName = "name", Description = $"Scene to load: {string.Join(", ", GameScenes.Names)} (default {GameScenes.Default})." };
    /// <summary>
    /// The range follows the number of presets, while the help name and description spell out 0 to
    /// 2; a preset added or removed means editing those texts as well.
    /// </summary>
    private readonly Option<int?> quality = Whole("--quality", 0, PlatformInfo.DefaultPresets.Count - 1, "0-2", "Graphics quality preset: 0 low, 1 medium, 2 high (default: chosen from the video memory).");
    private readonly Option<bool> development = new("--dev") { Description = "Development run: development aids of the game (a forced colour scheme, say) are honoured." };
    private readonly Option<int?> giveCoins = Whole("--give-coins", 1, int.MaxValue, "coins", "With --dev: add this many coins to the save (the balance stops at its largest), for trying the shop.");
    // A string, not a bool: the parser hands a bool option only the words true and false.
    private readonly Option<string?> colorPatterns = new("--color-patterns")
    {
        HelpName = "on|off",
        Description = "Show a pattern on every colour of play (tapes, wheel, gates), so colours tell apart by shape; the choice is saved.",
    };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "The autopilot plays, through the pointer as a person would." };
    private readonly Option<string?> bot = new("--bot")
    {
        HelpName = "name",
        Description = $"With --autoplay: who plays, {string.Join(", ", ReportNames.Bots)} (default {ReportNames.Of(AutoplayBot.Autopilot)}). The autopilot steers without fault; idle touches to start and never steers; human plays as a person would (late, unsteady, now and then in the wrong lane); blunder plays as the autopilot but steers into the first hazard or wrong colour once.",
    };
    private readonly Option<string?> levels = new("--levels") { HelpName = "first-last", Description = "With --headless --autoplay: play these levels (5, or 1-30) from a fresh profile in a temporary folder, print one line per level and a total; exit 1 if any is lost. With --curve: the levels the curve measures." };
    private readonly Option<bool> curve = new("--curve") { Description = "The difficulty curve, headless: the autopilot, the human-like bot and the idle player play --levels on --seeds seeds; one line per level and a summary. Takes a while: a benchmark, not a check." };
    /// <summary>
    /// Left out, this stays null in DesktopOptions, as --jobs does; the defaults named in the help
    /// are not filled in by Read.
    /// </summary>
    private readonly Option<int?> seeds = Whole("--seeds", 1, 1000, "count", "With --curve: play this many seeds, from --seed on (default 1).");
    private readonly Option<string?> curveOut = new("--curve-out") { HelpName = "folder", Description = $"With --curve: also write the lines to {CurveCommand.TextName} and a plot of the curve to {CurveCommand.PictureName} in this folder." };
    private readonly Option<int?> jobs = Whole("--jobs", 1, 256, "count", "With --curve: runs played side by side, one runtime to a thread (default: one per processor).");
    private readonly Option<string?> audioOut = new("--audio-out") { HelpName = "path.wav", Description = "With --headless --autoplay --levels: also write what the player would hear, music and effects as mixed, to this WAV file (mono, 16-bit, at the game's sample rate)." };
    private readonly Option<string?> waveform = new("--waveform") { HelpName = "path.png", Description = "With --audio-out: also draw the recording's waveform to this PNG." };
    private readonly Option<bool> stats = new("--stats") { Description = "Show how the game runs: in the window frames per second, frame times, bytes allocated per frame and gen-0 collections; with --headless --autoplay --levels one line per level." };
    private readonly Option<bool> pictureWork = new("--picture-work") { Description = "With --headless --autoplay --levels: also do the picture-only work a window does (strips rebuilt, particles, the UI laid out), drawing nothing; to measure what a frame costs besides the drawing." };
    /// <summary>
    /// The value is optional, so being present and having a value are separate facts: Read takes
    /// the first for ValidateContent and the second for ContentFolder, which stays null when no
    /// folder was named.
    /// </summary>
    private readonly Option<string?> validateContent = new("--validate-content")
    {
        HelpName = "folder",
        Arity = ArgumentArity.ZeroOrOne,
        Description = "Check the level content of a resources folder (the one holding Levels/; the shipped one when none is given), print every problem, exit 1 if there is one.",
    };
    private readonly Option<string?> overview = new("--overview") { HelpName = "path", Description = "Render the level of --level from above, whole, as one PNG picture at this path, then exit. It draws with the graphics card, so it needs a display, as the window does (xvfb-run gives one on a machine without)." };
    private readonly Option<string?> writeIcons = new("--write-icons") { HelpName = "folder", Description = "Write the game's icon into this folder (PNG at 64, 128 and 256 pixels, an .ico for Windows, its SVG source), then exit." };
    private readonly Option<int?> videoMemory = Whole("--video-memory", 1, 1 << 24, "megabytes", "Video memory in megabytes to report to the game instead of what the driver tells.");

    public DesktopCommandLine()
    {
        // An option missing from this list is unknown to the parser even though its field exists,
        // and RefuseSwallowedOptions, which goes through Root.Options, would not recognise it
        // either.
        Root = new RootCommand("Drenvik: roll the tape, wind it up, lay it out.")
        {
            width, height, fullscreen, dataDir, seed, noAudio, headless, frames, screenshot, level, scene, quality, videoMemory, development, giveCoins, colorPatterns, autoplay, bot, levels, stats, pictureWork, audioOut, waveform,
            curve, seeds, curveOut, jobs,
            validateContent, overview, writeIcons,
        };
        // A folder that does not exist yet passes; only a blank value or the path of an existing
        // file is refused. Asking for exactly one token keeps the check away from an option
        // written without its value, which the parser reports itself.
        dataDir.Validators.Add(r =>
        {
            RequireValue(r, dataDir);
            if (r.Tokens.Count == 1 && File.Exists(r.Tokens[0].Value)) r.AddError($"--data-dir names a folder, but '{r.Tokens[0].Value}' is a file.");
        });
        screenshot.Validators.Add(r => RequireValue(r, screenshot));
        scene.Validators.Add(r => RequireValue(r, scene));
        // TryParseLevels runs here for its verdict alone and again in Read for the numbers, so
        // what passes the check is read by the same rule. A blank value fails it too, so no
        // RequireValue is needed.
        levels.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !TryParseLevels(r.Tokens[0].Value, out _, out _)) r.AddError($"--levels takes a level or a range such as 1-30, of levels from 1 to {LargestLevel}, not '{r.Tokens[0].Value}'.");
        });
        bot.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !ReportNames.TryParseBot(r.Tokens[0].Value, out _)) r.AddError($"--bot takes one of {string.Join(", ", ReportNames.Bots)}, not '{r.Tokens[0].Value}'.");
        });
        curveOut.Validators.Add(r =>
        {
            RequireValue(r, curveOut);
            if (r.Tokens.Count == 1 && File.Exists(r.Tokens[0].Value)) r.AddError($"--curve-out names a folder, but '{r.Tokens[0].Value}' is a file.");
        });
        audioOut.Validators.Add(r => RequireValue(r, audioOut));
        waveform.Validators.Add(r => RequireValue(r, waveform));
        validateContent.Validators.Add(r => RequireValue(r, validateContent));
        overview.Validators.Add(r => RequireValue(r, overview));
        writeIcons.Validators.Add(r => RequireValue(r, writeIcons));
        // OnOff gives null for anything but the two words, so null here means a bad value, while
        // in Read it means the option was left out.
        colorPatterns.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && OnOff(r.Tokens[0].Value) is null) r.AddError($"--color-patterns takes on or off, not '{r.Tokens[0].Value}'.");
        });
        Root.Validators.Add(r =>
        {
            // A swallowed option makes the combinations misleading: with --levels --headless the
            // rule on --levels would ask for a --headless the player did type. The rules below are
            // therefore skipped.
            if (RefuseSwallowedOptions(r)) return;
            if (r.GetValue(headless) && Given(r, screenshot))
            {
                r.AddError("--screenshot needs a window: drop --headless.");
            }
            var asksCurve = r.GetValue(curve);
            // --curve is the other mode that uses --levels, and it plays its own bots, so it lifts
            // the demand for --headless --autoplay.
            if (Given(r, levels) && !asksCurve && !(r.GetValue(headless) && r.GetValue(autoplay)))
            {
                r.AddError("--levels plays headless with the autopilot: add --headless --autoplay.");
            }
            if (asksCurve && !Given(r, levels))
            {
                r.AddError("--curve needs the levels to measure: add --levels, such as 1-30.");
            }
            if (asksCurve && (r.GetValue(autoplay) || Given(r, bot)))
            {
                r.AddError("--curve plays every bot itself: drop --autoplay and --bot.");
            }
            if (!asksCurve && (r.GetResult(seeds) is not null || Given(r, curveOut) || r.GetResult(jobs) is not null))
            {
                r.AddError("--seeds, --curve-out and --jobs belong to the difficulty curve: add --curve.");
            }
            if (Given(r, bot) && !r.GetValue(autoplay))
            {
                r.AddError("--bot names who plays with the autopilot's hand: add --autoplay.");
            }
            // asksCurve is part of the test because --levels is given in a curve run too, and a
            // recording is tied to the autopilot's level run.
            if (Given(r, audioOut) && (!r.GetValue(headless) || !r.GetValue(autoplay) || !Given(r, levels) || asksCurve))
            {
                r.AddError("--audio-out records the levels the autopilot plays headless: add --headless --autoplay --levels.");
            }
            // Only the nearest link is checked: --audio-out has its own rule for what it needs, so
            // --waveform alone gets one error rather than two.
            if (Given(r, waveform) && !Given(r, audioOut))
            {
                r.AddError("--waveform draws the recording of --audio-out: add --audio-out.");
            }
            // In a window --stats stands alone. Headless it needs --levels, and --autoplay is left
            // to the rule on --levels above: --headless --stats --levels 5 passes here and fails
            // there.
            if (r.GetValue(stats) && r.GetValue(headless) && r.GetResult(levels) is null)
            {
                r.AddError("--stats in a headless run reports the levels the autopilot plays: add --autoplay --levels.");
            }
            if (r.GetValue(pictureWork) && (!r.GetValue(headless) || r.GetResult(levels) is null))
            {
                r.AddError("--picture-work is for a headless level run (a window does that work anyway): add --headless --autoplay --levels.");
            }
            // Presence counts, not the amount: a bad amount already has its error from Whole, and
            // the rules here are reported beside it. The clash with a fresh profile is tested only
            // once --dev is there, so at most one of these two errors appears.
            if (r.GetResult(giveCoins) is not null)
            {
                // Coins for nothing would spoil a player's save: only a development run may ask.
                if (!r.GetValue(development)) r.AddError("--give-coins is a development aid: add --dev.");
                else if (Given(r, levels) || asksCurve) r.AddError("--give-coins adds to the save, and --levels and --curve play a fresh profile of their own: drop one.");
            }
            var asksOverview = Given(r, overview);
            // The level has to be written out, even level 1, since Read would otherwise pass on
            // null.
            if (asksOverview && r.GetResult(level) is null)
            {
                r.AddError("--overview needs the level to draw: add --level N.");
            }
            if (asksOverview && r.GetValue(headless))
            {
                r.AddError("--overview draws with the graphics card and needs a window: drop --headless.");
            }
        });
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Parsing never runs the game: errors stay in the result, and the caller has to look at them
    /// before passing it to Read.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or answers
    /// --help. Any error in the command line is written to <paramref name="error"/>, one line
    /// each, and exits with <see cref="ExitCodes.Usage"/> before anything runs: scripts tell a
    /// bad command line from a crash by that code.
    /// </summary>
    public int Invoke(IReadOnlyList<string> args, Func<DesktopOptions, int> run, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(error);
        // The action is set anew on each call, so this call's delegate is the one that runs. Read
        // sits inside it because --help has an action of its own and needs no options.
        Root.SetAction(result => run(Read(result)));
        var parsed = Parse(args);
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        foreach (var e in parsed.Errors) error.WriteLine(e.Message);
        error.WriteLine("Run with --help to see the options.");
        return ExitCodes.Usage;
    }

    /// <summary>Reads the options out of a parse result that has no errors.</summary>
    public DesktopOptions Read(ParseResult result)
    {
        // Values are asked for below without further checks, and asking the library for one that
        // failed to parse throws; stopping here gives the caller the first error's own message.
        if (result.Errors.Count > 0) throw new InvalidOperationException("The command line has errors: " + result.Errors[0].Message);
        // Fetched first because the frame count depends on it: --screenshot alone gives 60 frames,
        // --screenshot with --frames 10 gives 10, and neither leaves the count null.
        var screenshotPath = result.GetValue(screenshot);
        return new DesktopOptions
        {
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            NoAudio = result.GetValue(noAudio),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames) ?? (screenshotPath is not null ? DefaultScreenshotFrames : null),
            ScreenshotPath = screenshotPath,
            Level = result.GetValue(level),
            Scene = result.GetValue(scene),
            VideoMemoryMegabytes = result.GetValue(videoMemory),
            Quality = result.GetValue(quality),
            Development = result.GetValue(development),
            GiveCoins = result.GetValue(giveCoins),
            ColorPatterns = OnOff(result.GetValue(colorPatterns)),
            Autoplay = result.GetValue(autoplay),
            Bot = result.GetValue(bot) is { } botName && ReportNames.TryParseBot(botName, out var who) ? who : AutoplayBot.Autopilot,
            Levels = result.GetValue(levels) is { } range && TryParseLevels(range, out var first, out var last) ? (first, last) : null,
            Stats = result.GetValue(stats),
            PictureWork = result.GetValue(pictureWork),
            AudioOut = result.GetValue(audioOut),
            WaveformPath = result.GetValue(waveform),
            Curve = result.GetValue(curve),
            Seeds = result.GetValue(seeds),
            CurveOut = result.GetValue(curveOut),
            Jobs = result.GetValue(jobs),
            ValidateContent = result.GetResult(validateContent) is not null,
            ContentFolder = result.GetValue(validateContent),
            OverviewPath = result.GetValue(overview),
            IconFolder = result.GetValue(writeIcons),
        };
    }

    /// <summary>"7" or "1-30": level numbers from 1 to <see cref="LargestLevel"/>, the first not above the last.</summary>
    public static bool TryParseLevels(string text, out int first, out int last)
    {
        // Out parameters must be set before the first return. After a false answer they can still
        // hold parsed values: 5-3 leaves 5 and 3, so use them only on true.
        first = last = 0;
        // A minus sign splits too: -5 gives an empty first part, which does not parse, and 1-2-3
        // gives three parts.
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out first)) return false;
        last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out last)) return false;
        // 7 gives (7, 7) and 1-30 gives (1, 30); 0, 5-3 and 1-100000 are refused. The first needs
        // no upper check of its own, since it may not be above the last.
        return first >= 1 && last >= first && last <= LargestLevel;
    }

    /// <summary>
    /// A whole-number option within [min, max]. One parser says both "not a number" and "out of
    /// range" in the player's words; the library's own message names a .NET type.
    /// </summary>
    private static Option<int?> Whole(string name, int min, int max, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            // A negative number parses and is then judged by the range, while one too large for
            // int fails to parse. Both end in the same message: --level 0 gives "--level must be a
            // whole number from 1 to 99999, not '0'."
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            r.AddError(max == int.MaxValue
                ? $"{name} must be a whole number of {min} or more, not '{text}'."
                : $"{name} must be a whole number from {min} to {max}, not '{text}'.");
            return null;
        },
    };

    /// <summary>
    /// Takes digits only: a sign, blanks or a number above 18446744073709551615 end in the error,
    /// since nothing is wrapped or cut to fit.
    /// </summary>
    private static ulong? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
        r.AddError($"--seed must be a whole number from 0 to {ulong.MaxValue} (the same seed replays the same run), not '{text}'.");
        return null;
    }

    /// <summary>
    /// Whether a value was given for <paramref name="option"/>. The rules across options read
    /// this, not the value: an option written without its value already has its own error, and
    /// asking the parser for that value throws instead of answering.
    /// </summary>
    private static bool Given(CommandResult r, Option<string?> option) => r.GetResult(option) is { Tokens.Count: > 0 };

    /// <summary>
    /// Three answers: true, false, or null for text that is neither, missing text included. Case
    /// does not matter, so ON is on.
    /// </summary>
    private static bool? OnOff(string? text) =>
        string.Equals(text, "on", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(text, "off", StringComparison.OrdinalIgnoreCase) ? false
        : null;

    /// <summary>
    /// Catches a value that is there but blank, such as a quoted space. An option with no token is
    /// left to the parser's own error or, for --validate-content, is allowed.
    /// </summary>
    private static void RequireValue(OptionResult r, Option<string?> option)
    {
        if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{option.Name} needs a value.");
    }

    /// <summary>
    /// Adds an error for each option that took the next option as its value, and says whether
    /// there was one. The parser hands a value-taking option whatever word follows it, so
    /// <c>--data-dir --headless</c> would make a folder named after the option the player
    /// meant to give, and <c>--levels --headless</c> would read as a run without --headless.
    /// </summary>
    private bool RefuseSwallowedOptions(CommandResult r)
    {
        var any = false;
        foreach (var option in Root.Options)
        {
            if (option.Arity.MaximumNumberOfValues == 0 || r.GetResult(option) is not { Tokens: [var token] }) continue;
            // Only an exact name or alias counts, so a folder called --saves is let through here,
            // while one called --headless is refused.
            if (!Root.Options.Any(o => o.Name == token.Value || o.Aliases.Contains(token.Value))) continue;
            r.AddError($"{option.Name} needs a value before {token.Value}.");
            any = true;
        }
        return any;
    }
}
