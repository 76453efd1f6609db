using System.Globalization;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik;

/// <summary>
/// Level progression events under two names: the application's version, then the level
/// number padded to five digits ("00007"; longer numbers are never cut: "123456").
/// </summary>
public class ProgressAnalyticsService : IService
{
    private readonly IAnalyticsSdk sdk;

    public ProgressAnalyticsService()
        : this(new LocalAnalyticsSdk(
            RecordSinks.ForDataFile(LocalAnalyticsSdk.SinkFileName),
            RecordSinks.DataFilePath(LocalAnalyticsSdk.RemoteConfigFileName),
            TimeProvider.System,
            EngineRuntime.Current.LoggerFactory.CreateLogger("Analytics")))
    {
    }

    internal ProgressAnalyticsService(IAnalyticsSdk sdk)
    {
        this.sdk = sdk;
        Init();
    }

    public bool RemoteConfigAreReady => sdk.RemoteConfigReady;

    internal IAnalyticsSdk Sdk => sdk;

    public static string LevelName(int level) => level.ToString("00000", CultureInfo.InvariantCulture);

    public void StartLevel(int level) => sdk.SendProgression(ProgressionStatus.Start, Version, LevelName(level), null);

    public void LevelCompleted(int level, int score) => sdk.SendProgression(ProgressionStatus.Complete, Version, LevelName(level), score);

    public void LevelFail(int level) => sdk.SendProgression(ProgressionStatus.Fail, Version, LevelName(level), null);

    public void SendCustom(string eventName, int eventValue) => sdk.SendDesign(eventName, eventValue);

    public string GetRemoteConfig(string key) => sdk.GetRemoteConfig(key);

    // Given once, when the container makes the service.
    private readonly string version = EngineRuntime.Current.Platform.Version;

    private string Version => version;

    private void Init() => sdk.Initialize();
}
