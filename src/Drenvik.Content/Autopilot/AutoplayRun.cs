using System.Diagnostics;
using System.Globalization;
using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// Plays levels headless with the autopilot, one scene load per level, on a fixed frame time
/// so a run with the same seed replays exactly. The runtime must have the game scene
/// registered with the autopilot on and its button presses off: the run loads each level
/// itself, so a lost level is followed by the next one rather than a retry. A test that follows
/// the play frame by frame hands <c>frameSeen</c>, called after each frame.
/// <para>
/// With <c>levelSeed</c> the game's random source is seeded afresh before each level. The
/// game draws from it in play too, as often as what happens asks (a break, a burst of
/// particles), so without it two players of one sitting meet different random slices from
/// their first different move on; the curve seeds each level so that every bot meets the same.
/// </para>
/// </summary>
public sealed class AutoplayRun(EngineRuntime runtime, float frameTime = 1f / 60f, float maxSecondsPerLevel = 240f, Action? frameSeen = null, Func<int, ulong>? levelSeed = null)
{
    // Made once: it checks the frame time as the run is made, not at the first level.
    private readonly HeadlessRunner runner = new(runtime, frameTime);

    public EngineRuntime Runtime { get; } = InHeadlessMode(runtime);

    public LevelOutcome Play(int level)
    {
        var requested = Stopwatch.GetTimestamp();
        using var stats = new PlayStats(Runtime);
        if (levelSeed is not null) Runtime.Random.Reseed(levelSeed(level));
        Runtime.Prefs.SetInt(LevelService.Key, level);
        Runtime.Scenes.LoadSceneNow(GameScene.Name);
        var startTime = Runtime.Clock.Time;
        var startFrames = Runtime.Clock.FrameCount;
        var startGen0 = GC.CollectionCount(0);
        var container = ServiceContainer.Of(Runtime);
        var state = container.GetFromScene<GameStateManager>();
        var maxFrames = (int)MathF.Ceiling(maxSecondsPerLevel / runner.FrameTime);
        var loadMs = double.NaN;
        var playBytes = 0L;
        for (var i = 0; i < maxFrames; i++)
        {
            stats.BeginFrame();
            runner.Run(1);
            stats.EndFrame();
            frameSeen?.Invoke();
            if (double.IsNaN(loadMs) && state is { GameState: GameState.READY }) loadMs = Stopwatch.GetElapsedTime(requested).TotalMilliseconds;
            // The frame that ends the level opens its result window, reports it and saves the
            // profile: closing work, like the load at the start, not garbage made during play.
            if (state is { GameState: GameState.WIN or GameState.GAME_OVER }) break;
            if (stats.LastFrameAfterWarmUp) playBytes += stats.LastFrameAllocatedBytes;
        }
        var wall = Stopwatch.GetElapsedTime(requested).TotalSeconds;
        var scores = container.GetFromScene<ScoreManager>();
        var score = scores?.Current ?? 0;
        var multiplier = scores?.Multiplier ?? 1;
        var gameSeconds = Runtime.Clock.Time - startTime;
        var frames = Runtime.Clock.FrameCount - startFrames;
        var won = state?.GameState == GameState.WIN;
        var driver = Runtime.Scenes.Find(Autopilot.ObjectName)?.GetComponent<AutopilotDriver>();
        var cause = won ? LossCause.None : driver?.wheel?.LossCause ?? LossCause.None;
        return new LevelOutcome(level, won, score, multiplier, score * multiplier, gameSeconds, frames)
        {
            Bot = driver?.bot ?? AutoplayBot.Autopilot,
            Measures = Runtime.Scenes.Find(Autopilot.MeterName)?.GetComponent<PlayMeter>()?.Measures,
            Cause = cause,
            // A wheel that died is where it died; one the clock stopped is where it stands.
            Reached = won ? 1f : cause != LossCause.None ? driver?.ReachedAtDeath ?? 0f : driver?.Reached ?? 0f,
            Stats = new LevelStats(level, frames, gameSeconds, wall, playBytes, GC.CollectionCount(0) - startGen0, loadMs),
        };
    }

    public List<LevelOutcome> PlayRange(int first, int last, Action<LevelOutcome>? report = null)
    {
        var outcomes = new List<LevelOutcome>();
        // No process reset between levels: the range is one sitting of one player, and the
        // recipe chosen last steers the draw of every level past the authored ones.
        for (var level = first; level <= last; level++)
        {
            var outcome = Play(level);
            outcomes.Add(outcome);
            report?.Invoke(outcome);
        }
        return outcomes;
    }

    // Nothing draws a headless run: the render model spares the work only a picture needs.
    private static EngineRuntime InHeadlessMode(EngineRuntime runtime)
    {
        runtime.Render.IsDrawn = false;
        return runtime;
    }

    public static string Summary(IReadOnlyList<LevelOutcome> outcomes)
    {
        var won = outcomes.Count(static o => o.Won);
        return string.Create(CultureInfo.InvariantCulture,
            $"{outcomes.Count} levels: {won} won, {outcomes.Count - won} lost; total {outcomes.Sum(static o => (long)o.Total)}; {outcomes.Sum(static o => o.GameSeconds):0.0} s of game time; {outcomes.Sum(static o => o.Frames)} frames");
    }
}
