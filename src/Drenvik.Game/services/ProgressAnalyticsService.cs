using System.Globalization;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik;

/// <summary>
/// Level progression events under two names: the application's version, then the level
/// number padded to five digits ("00007"; longer numbers are never cut: "123456").
/// </summary>
public class ProgressAnalyticsService : IService<ProgressAnalyticsService>
{
    private readonly IAnalyticsSdk sdk;
    private readonly string version;
    private readonly LevelReportThread? reports;

    public ProgressAnalyticsService(EngineRuntime runtime)
        : this(runtime, new LocalAnalyticsSdk(
            RecordSinks.ForDataFile(runtime, LocalAnalyticsSdk.SinkFileName),
            RecordSinks.DataFilePath(runtime, LocalAnalyticsSdk.RemoteConfigFileName),
            TimeProvider.System,
            runtime.Platform.Version,
            runtime.LoggerFactory.CreateLogger("Analytics")))
    {
    }

    internal ProgressAnalyticsService(EngineRuntime runtime, IAnalyticsSdk sdk)
    {
        this.sdk = sdk;
        version = runtime.Platform.Version;
        // Where saves keep off the game's thread, so do the reports: a look bought or unlocked on
        // a card is a line made and appended to the file, kilobytes of garbage on the game's thread.
        if (runtime.Prefs.WritesInBackground) reports = LevelReportThread.Of(runtime);
        Init();
    }

    public static ProgressAnalyticsService Create(EngineRuntime runtime) => new(runtime);

    public bool RemoteConfigAreReady => sdk.RemoteConfigReady;

    internal IAnalyticsSdk Sdk => sdk;

    public static string LevelName(int level) => level.ToString("00000", CultureInfo.InvariantCulture);

    public void StartLevel(int level) => sdk.SendProgression(ProgressionStatus.Start, Version, LevelName(level), null);

    public void LevelCompleted(int level, int score) => sdk.SendProgression(ProgressionStatus.Complete, Version, LevelName(level), score);

    public void LevelFail(int level) => sdk.SendProgression(ProgressionStatus.Fail, Version, LevelName(level), null);

    public void SendCustom(string eventName, int eventValue)
    {
        if (reports is null || !reports.Post(this, eventName, eventValue)) SendCustomNow(eventName, eventValue);
    }

    /// <summary>Writes a custom event at once, on the calling thread (the report thread's way).</summary>
    internal void SendCustomNow(string eventName, int eventValue) => sdk.SendDesign(eventName, eventValue);

    public string GetRemoteConfig(string key) => sdk.GetRemoteConfig(key);

    private string Version => version;

    private void Init() => sdk.Initialize();
}
