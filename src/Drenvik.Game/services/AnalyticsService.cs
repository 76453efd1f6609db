using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The one reporting facade of the game: level progression to the analytics layer and
/// cleared levels to the app-events layer. Created once per process, so neither layer is
/// initialised again when the scene reloads.
/// </summary>
public class AnalyticsService : IService<AnalyticsService>
{
    private readonly AppEventsService appEvents;
    private readonly ProgressAnalyticsService progressAnalytics;

    public AnalyticsService(EngineRuntime runtime)
    {
        var container = ServiceContainer.Of(runtime);
        // App events first: its initialisation takes frames, the analytics layer's does not.
        appEvents = container.GetSingle<AppEventsService>();
        progressAnalytics = container.GetSingle<ProgressAnalyticsService>();
    }

    public static AnalyticsService Create(EngineRuntime runtime) => new(runtime);

    public void GameStarted(int level) => progressAnalytics.StartLevel(level);

    /// <summary>A clear reports the total truncated toward zero, then the level-achieved app event; a loss reports only the failure.</summary>
    public void GameFinished(int level, bool levelCleared, float score)
    {
        if (levelCleared)
        {
            progressAnalytics.LevelCompleted(level, (int)score);
            appEvents.LevelCompleted(level, score);
        }
        else
        {
            progressAnalytics.LevelFail(level);
        }
    }
}
