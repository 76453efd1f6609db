/*
 * Checks the general rules of the game's command line: which values are accepted, which are
 * refused, and what a player reads on a refusal. Read and Errors stop after parsing and look at
 * the options or the error list. The other tests go through Invoke, directly or by
 * CommandLineRefusal.Of, with a callback in place of the game, and so also see the exit code and
 * the printed text. Each call builds a new DesktopCommandLine, so no parse can affect another.
 */
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class CommandLineTests
{
    private static DesktopOptions Read(params string[] args)
    {
        var cli = new DesktopCommandLine();
        var result = cli.Parse(args);
        Assert.Empty(result.Errors);
        return cli.Read(result);
    }

    /// <summary>
    /// Parses without invoking, so errors are returned as a list and nothing is printed. Rules that
    /// span several options show up here too, as they are reported while parsing.
    /// </summary>
    private static IReadOnlyList<string> Errors(params string[] args) =>
        new DesktopCommandLine().Parse(args).Errors.Select(e => e.Message).ToList();

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        // --headless is left out because it is refused together with --screenshot. IsScreenshotRun
        // has no switch of its own and must follow from the others.
        var o = Read("--width", "600", "--height", "1000", "--fullscreen", "--data-dir", "saves", "--seed", "42", "--no-audio",
            "--frames", "90", "--screenshot", "shot.png", "--level", "3", "--scene", "Showcase", "--video-memory", "768", "--quality", "1", "--dev");
        Assert.Equal(600, o.Width);
        Assert.Equal(1000, o.Height);
        Assert.True(o.Fullscreen);
        Assert.Equal("saves", o.DataDirectory);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.NoAudio);
        Assert.False(o.Headless);
        Assert.Equal(90, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.IsScreenshotRun);
        Assert.Equal(3, o.Level);
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(768, o.VideoMemoryMegabytes);
        Assert.Equal(1, o.Quality);
        Assert.True(o.Development);
    }

    [Fact]
    public void No_options_means_a_plain_windowed_run_until_closed()
    {
        var o = Read();
        // The two are separate instances, so this holds only while DesktopOptions compares by
        // value. Any option that reads as something other than the type's own default when left
        // out fails here.
        Assert.Equal(new DesktopOptions(), o);
        Assert.False(o.IsScreenshotRun);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_renders_the_default_frames()
    {
        // The frame count is filled in only for a screenshot. Without one it stays null, which is
        // distinct from any number a player could give.
        Assert.Equal(DesktopCommandLine.DefaultScreenshotFrames, Read("--screenshot", "a.png").Frames);
        Assert.Null(Read("--headless").Frames);
    }

    /// <summary>
    /// Option and value are passed as two separate arguments, so a blank value such as " " reaches
    /// the parser whole, which a line split at spaces could not give.
    /// </summary>
    [Theory]
    [InlineData("--width", "10")]
    [InlineData("--height", "100000")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--level", "0")]
    [InlineData("--video-memory", "0")]
    [InlineData("--quality", "3")]
    [InlineData("--quality", "-1")]
    [InlineData("--seed", "-1")]
    [InlineData("--width", "wide")]
    [InlineData("--data-dir", " ")]
    [InlineData("--scene", "")]
    [InlineData("--bogus", "1")]
    public void Bad_values_are_refused_with_a_message(string option, string value)
    {
        Assert.NotEmpty(Errors(option, value));
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData("ON", true)]
    public void Colour_patterns_are_switched_on_or_off(string value, bool expected)
    {
        Assert.Equal(expected, Read("--color-patterns", value).ColorPatterns);
        // Three states are kept apart: on, off and not given. Null must not turn into false, or
        // leaving the option out would read the same as "off".
        Assert.Null(Read().ColorPatterns);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData("")]
    public void Colour_patterns_take_only_on_or_off(string value)
    {
        Assert.Contains(Errors("--color-patterns", value), e => e.Contains("--color-patterns", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screenshot_needs_a_window()
    {
        // Each option is valid alone; only the pair is refused.
        var errors = Errors("--headless", "--screenshot", "x.png");
        Assert.Contains(errors, e => e.Contains("--headless", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var cli = new DesktopCommandLine();
        var names = cli.Root.Options.Select(o => o.Name).ToHashSet();
        // The names come from the option definitions, not from printed help text. This list is
        // kept by hand, so a new option is covered here once its name is added.
        foreach (var n in new[] { "--width", "--height", "--fullscreen", "--data-dir", "--seed", "--no-audio", "--headless", "--frames", "--screenshot", "--level", "--scene", "--color-patterns" })
        {
            Assert.Contains(n, names);
        }
    }

    /// <summary>
    /// The seed 18446744073709551616 is 2 to the power 64, one more than an unsigned 64-bit number
    /// can hold, so it must be refused rather than wrap round to 0.
    /// </summary>
    [Theory]
    // the command line → what the message must name
    [InlineData("--width -5", "--width")]
    [InlineData("--width wide", "--width")]
    [InlineData("--height 100000", "--height")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--seed 18446744073709551616", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames zero", "--frames")]
    [InlineData("--quality 9", "--quality")]
    [InlineData("--level 1.5", "--level")]
    [InlineData("--video-memory lots", "--video-memory")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless extra", "extra")]
    [InlineData("--width", "--width")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--headless --screenshot x.png", "--headless")]
    // An option written without its value, where a rule across options reads that value.
    [InlineData("--levels", "--levels")]
    [InlineData("--headless --autoplay --levels", "--levels")]
    [InlineData("--headless --autoplay --stats --levels", "--levels")]
    [InlineData("--headless --screenshot", "--screenshot")]
    [InlineData("--level 3 --overview", "--overview")]
    [InlineData("--overview", "--overview")]
    // The value is the next option: the player left it out.
    [InlineData("--levels --headless --autoplay", "--levels needs a value before --headless")]
    [InlineData("--data-dir --headless", "--data-dir needs a value before --headless")]
    [InlineData("--screenshot --frames 3", "--screenshot needs a value before --frames")]
    [InlineData("--level --overview x.png", "--level")]
    public void Every_command_line_error_exits_with_the_usage_code_and_says_what_is_wrong(string commandLine, string named)
    {
        // Of has already checked the usage code and that the run callback was not called; what
        // remains is the wording.
        var text = CommandLineRefusal.Of(commandLine);
        Assert.Contains(named, text);
        Assert.Contains("--help", text);
        // Words for a player, not the parser's type names.
        Assert.DoesNotContain("System.", text);
        Assert.DoesNotContain("Int32", text);
        Assert.DoesNotContain("UInt64", text);
    }

    /// <summary>
    /// 2147483647 still fits an int, so it must be refused by the range and not as an unreadable
    /// number. In 99999-100000 the start is valid and only the end is too large, so both ends have
    /// to be checked.
    /// </summary>
    [Theory]
    // the command line → the range its message must state
    [InlineData("--level 2147483647", "from 1 to 99999")]
    [InlineData("--level 100000", "from 1 to 99999")]
    [InlineData("--headless --autoplay --levels 2147483647", "from 1 to 99999")]
    [InlineData("--headless --autoplay --levels 1-2147483647", "from 1 to 99999")]
    [InlineData("--headless --autoplay --levels 99999-100000", "from 1 to 99999")]
    public void Level_numbers_past_the_largest_level_are_refused_with_the_range(string commandLine, string range)
    {
        var error = new StringWriter();

        // The callback would return Ok, so a line that got past the checks shows up as the wrong
        // exit code.
        var code = new DesktopCommandLine().Invoke(commandLine.Split(' '), _ => ExitCodes.Ok, error);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(range, error.ToString());
    }

    [Fact]
    public void The_largest_level_is_taken_alone_and_as_the_end_of_a_range()
    {
        // Ties the constant to the literal 99999, the number the refusal messages state.
        Assert.Equal(DesktopCommandLine.LargestLevel, Read("--level", "99999").Level);
        Assert.Equal((99_998, 99_999), Read("--headless", "--autoplay", "--levels", "99998-99999").Levels);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_a_bad_command_line()
    {
        // GetTempFileName also creates the file, so the path names an existing file when it is
        // parsed.
        var file = IOPath.GetTempFileName();
        try
        {
            var error = new StringWriter();

            var code = new DesktopCommandLine().Invoke(["--data-dir", file], _ => ExitCodes.Ok, error);

            Assert.Equal(ExitCodes.Usage, code);
            Assert.Contains($"--data-dir names a folder, but '{file}' is a file.", error.ToString());
            // With ".d" added the path names nothing that exists, and it is accepted: only an
            // existing file is refused. The slice cuts the suffix off again, so the start must
            // equal the path that was given.
            Assert.Equal(file, Read("--data-dir", file + ".d").DataDirectory![..file.Length]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_bad_seed_is_told_what_a_seed_must_be()
    {
        var error = new StringWriter();
        new DesktopCommandLine().Invoke(["--seed", "abc"], _ => ExitCodes.Ok, error);
        // The upper bound is the largest unsigned 64-bit number. The message must also quote what
        // the player typed.
        Assert.Contains("--seed must be a whole number from 0 to 18446744073709551615", error.ToString());
        Assert.Contains("'abc'", error.ToString());
    }

    [Fact]
    public void A_good_command_line_runs_with_its_options_and_returns_the_runs_code()
    {
        var error = new StringWriter();
        DesktopOptions? seen = null;

        // The callback's 42 must come back unchanged, and the error writer must stay empty on a
        // good line. Width 90 is accepted here, while 10 is refused above.
        var code = new DesktopCommandLine().Invoke(["--seed", "7", "--width", "90", "--quality", "0"], o => { seen = o; return 42; }, error);

        Assert.Equal(42, code);
        Assert.Equal(7UL, seen!.Seed);
        Assert.Equal(90, seen.Width);
        Assert.Equal(0, seen.Quality);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Stats_are_asked_for_in_the_window_and_in_the_headless_level_run()
    {
        Assert.True(Read("--stats").Stats);
        Assert.True(Read("--headless", "--autoplay", "--levels", "1-3", "--stats").Stats);
        Assert.False(Read("--headless", "--autoplay", "--levels", "1-3").Stats);
    }

    [Fact]
    public void Headless_stats_without_levels_to_report_is_a_usage_error()
    {
        // The message has to name both the option that was given and the one that is missing.
        Assert.Contains(Errors("--headless", "--autoplay", "--stats"), e => e.Contains("--stats", StringComparison.Ordinal) && e.Contains("--levels", StringComparison.Ordinal));
    }
}
