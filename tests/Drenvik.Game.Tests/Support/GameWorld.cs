using Drenvik.Engine;

namespace Drenvik.Game.Tests.Support;

/// <summary>
/// A headless runtime for one test, from a fresh install: the process-wide state is the new
/// runtime's own, and a persistent world keeps its store in a temporary data folder.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const string SceneName = "Game";

    private Action<BuildContext> build = static _ => { };

    public GameWorld(bool persistent = false, int videoMemoryMegabytes = 2048, string? dataDirectory = null, string? resourcesRoot = null)
    {
        DataDirectory = dataDirectory ?? (persistent ? NewTempFolder() : null);
        OwnsDataDirectory = dataDirectory is null && persistent;
        Runtime = new EngineRuntime(new EngineOptions
        {
            Seed = 1,
            DataDirectory = DataDirectory,
            ResourcesRoot = resourcesRoot,
            LoggerFactory = Logs,
            Version = "1.4.2",
            VideoMemoryMegabytes = videoMemoryMegabytes,
        });
        Runtime.Scenes.Register(SceneName, ctx => build(ctx));
    }

    public EngineRuntime Runtime { get; }

    public RecordingLoggerFactory Logs { get; } = new();

    public string? DataDirectory { get; }

    private bool OwnsDataDirectory { get; }

    public SceneManager Scenes => Runtime.Scenes;

    public PrefsStore Prefs => Runtime.Prefs;

    public ServiceContainer Container => ServiceContainer.Of(Runtime);

    public static string NewTempFolder()
    {
        var path = IOPath.Combine(IOPath.GetTempPath(), "drenvik-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Loads the game scene with this builder; later reloads use the same builder.</summary>
    public Scene Load(Action<BuildContext> builder)
    {
        build = builder;
        return Scenes.LoadSceneNow(SceneName);
    }

    /// <summary>Builds the next load of the scene with another builder (a scene change).</summary>
    public Scene Switch(Action<BuildContext> builder) => Load(builder);

    public Scene Reload() => Scenes.LoadSceneNow(Scenes.ActiveScene.Name);

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.Frame(1f / 60f);
    }

    /// <summary>A root object with one component, added outside any batch (awake at once).</summary>
    public T Spawn<T>(string name = "Spawned") where T : Component, new() => new SceneObject(name, Runtime).AddComponent<T>();

    public void Dispose()
    {
        Runtime.Dispose();
        if (OwnsDataDirectory && DataDirectory is not null && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
