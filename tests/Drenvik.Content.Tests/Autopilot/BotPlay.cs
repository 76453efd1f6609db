/*
 * Plays a range of levels through one EngineRuntime and one AutoplayRun on a throwaway data
 * folder, and returns a Played for each level. Play is a Sitting of a single level. The frameSeen
 * callback and the level loop share three locals: the loop resets pointer, mistake and track
 * before run.Play, the callback fills them while the level runs, and the loop then copies them
 * into the result.
 */
using Drenvik.Content.Autoplay;
using Drenvik.Content.Tests.Game;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Autopilot;

/// <summary>
/// Levels played headless by one bot on one seed from a fresh profile, as the command line's
/// runner plays them (several in one sitting), with the pointer's path, the one-mistake
/// player's mistake and what the track held kept.
/// </summary>
internal static class BotPlay
{
    public sealed record Played(LevelOutcome Outcome, float[] Pointer, TrackItemKind? Mistake, string Track);

    public static Played Play(AutoplayBot bot, int level, ulong seed, bool measure = false) => Sitting(bot, level, level, seed, measure)[0];

    public static List<Played> Sitting(AutoplayBot bot, int first, int last, ulong seed, bool measure = false, bool seedEachLevel = false)
    {
        var folder = GameRig.NewFolder();
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { Seed = seed, DataDirectory = folder, RethrowComponentExceptions = false });
            runtime.Input.SetScreenSize(720, 1280);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, Bot = bot, AutopilotPressesButtons = false, MeasurePlay = measure });
            var pointer = new List<float>(4096);
            TrackItemKind? mistake = null;
            var track = "";
            var run = new AutoplayRun(runtime, maxSecondsPerLevel: GameRig.LevelSeconds, levelSeed: seedEachLevel ? level => SeedMix.Of(seed, level, SeedMix.Level) : null, frameSeen: () =>
            {
                pointer.Add(runtime.Input.Position.X);
                var driver = runtime.Scenes.Find(Autoplay.Autopilot.ObjectName)?.GetComponent<AutopilotDriver>();
                // The first mistake seen is kept; it stays null until the driver, its blunder and
                // a choice all exist.
                mistake ??= driver?.Blunder?.Chosen;
                if (track.Length == 0 && driver?.level?.Level is { } built)
                {
                    track = $"{built.Length} units, {driver.View.TapeCount} tapes, {driver.View.GateCount} gates, {driver.View.HazardCount} hazards, slices {string.Join(",", built.Slices.Select(static s => s.SceneObject.Name))}";
                }
            });
            var played = new List<Played>();
            for (var level = first; level <= last; level++)
            {
                pointer.Clear();
                mistake = null;
                track = "";
                var outcome = run.Play(level);
                // ToArray copies the path, because the same list is cleared for the next level.
                played.Add(new Played(outcome, pointer.ToArray(), mistake, track));
            }
            // Component exceptions are not rethrown, so without this check a level could fail
            // inside and still hand back a result.
            Assert.Equal(0, runtime.ExceptionCount);
            return played;
        }
        finally
        {
            // The runtime is a using local of the try block, so it is disposed before its folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
