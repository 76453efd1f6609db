using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik;

/// <summary>
/// One level-achieved app event per cleared level. The layer initialises asynchronously; an
/// event sent before it is ready, or after it failed, is lost: nothing is queued or retried.
/// Its two initialisation lines are the only lines the game logs.
/// </summary>
public class AppEventsService : IService<AppEventsService>
{
    public const string LevelAchievedEvent = "fb_mobile_level_achieved";

    private readonly IAppEventsSdk sdk;
    private readonly ILogger log;

    public AppEventsService(EngineRuntime runtime)
        : this(runtime, new LocalAppEventsSdk(
            RecordSinks.ForDataFile(runtime, LocalAppEventsSdk.SinkFileName),
            ServiceContainer.Of(runtime).RunOnLaterFrame,
            TimeProvider.System,
            runtime.Platform.Version))
    {
    }

    internal AppEventsService(EngineRuntime runtime, IAppEventsSdk sdk)
    {
        this.sdk = sdk;
        log = runtime.LoggerFactory.CreateLogger("AppEvents");
        Init();
    }

    public static AppEventsService Create(EngineRuntime runtime) => new(runtime);

    internal IAppEventsSdk Sdk => sdk;

    public void SendCustom(string evtName, IReadOnlyDictionary<string, object> parameters, float sumValue)
    {
        if (!sdk.IsInitialized) return;
        sdk.LogAppEvent(evtName, sumValue, parameters);
    }

    public void LevelCompleted(int level, float score)
    {
        var parameters = new OrderedDictionary<string, object>(2)
        {
            ["level"] = level,
            ["score"] = score,
        };
        SendCustom(LevelAchievedEvent, parameters, 1.0f);
    }

    private void Init()
    {
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Initialize(OnInitialized);
    }

    private void OnInitialized()
    {
        if (sdk.IsInitialized)
        {
            log.LogInformation("App events initialised.");
            sdk.ActivateApp();
        }
        else
        {
            log.LogWarning("App events failed to initialise; app events will be dropped.");
        }
    }
}
