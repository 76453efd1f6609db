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
    private readonly LevelReportThread? reports;

    public AnalyticsService(EngineRuntime runtime)
    {
        var container = ServiceContainer.Of(runtime);
        // App events first: its initialisation takes frames, the analytics layer's does not.
        appEvents = container.GetSingle<AppEventsService>();
        progressAnalytics = container.GetSingle<ProgressAnalyticsService>();
        // Where saves keep off the game's thread, so do the reports.
        if (runtime.Prefs.WritesInBackground) reports = LevelReportThread.Of(runtime);
    }

    public static AnalyticsService Create(EngineRuntime runtime) => new(runtime);

    public void GameStarted(int level) => Report(level, LevelReport.Started, 0f);

    public void GameFinished(int level, bool levelCleared, float score) => Report(level, levelCleared ? LevelReport.Cleared : LevelReport.Lost, score);

    /// <summary>Writes a level's report now; the report thread calls it for those handed to it.</summary>
    public void Send(int level, LevelReport kind, float score)
    {
        switch (kind)
        {
            case LevelReport.Started:
                progressAnalytics.StartLevel(level);
                break;
            case LevelReport.Cleared:
                progressAnalytics.LevelCompleted(level, (int)score);
                appEvents.LevelCompleted(level, score);
                break;
            default:
                progressAnalytics.LevelFail(level);
                break;
        }
    }

    private void Report(int level, LevelReport kind, float score)
    {
        if (reports is null || !reports.Post(this, level, kind, score)) Send(level, kind, score);
    }
}
