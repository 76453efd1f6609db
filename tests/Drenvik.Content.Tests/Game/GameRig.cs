using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The game scene in a headless runtime, as the executable registers it, with its profile in
/// a temporary data folder (so a second rig on the same folder is a restart of the process).
/// Frames run at a fixed 1/60 s.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly bool ownsFolder;

    public GameRig(LaunchOptions? launch = null, string? dataDirectory = null, ulong seed = 7)
    {
        ProcessState.ResetForTests();
        ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? NewFolder();
        Runtime = new EngineRuntime(new EngineOptions { Seed = seed, DataDirectory = DataDirectory, Version = "1.0.0" });
        Runtime.Input.SetScreenSize(720, 1280);
        GameScenes.RegisterAll(Runtime, launch ?? LaunchOptions.Default);
        Runner = new HeadlessRunner(Runtime, FrameTime);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public string DataDirectory { get; }

    public string AnalyticsFile => System.IO.Path.Combine(DataDirectory, "analytics.jsonl");

    public GameStateManager State => ServiceContainer.Instance.GetFromScene<GameStateManager>()!;

    public static string NewFolder()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drenvik-game-scene-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public void Load() => Runtime.Scenes.LoadSceneNow(GameScene.Name);

    public void Frames(int count = 1) => Runner.Run(count);

    /// <summary>Runs until the state is one of <paramref name="states"/>; false if the game seconds ran out first.</summary>
    public bool RunUntil(float seconds, params GameState[] states) =>
        Runner.RunUntil(() => Array.IndexOf(states, State.GameState) >= 0, (int)(seconds / FrameTime));

    /// <summary>Presses at a point of the screen (pixels, y up) for one frame, then releases it.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Runtime.Input.Feed(at, true);
        Frames();
        Runtime.Input.Feed(at, false);
        Frames();
    }

    public UiButton Button(string name) => Runtime.Scenes.Find(name)!.GetComponent<UiButton>()!;

    public void Press(string name) => Tap(Button(name).GetComponent<UiRect>()!.ScreenRect.Center);

    public void Dispose()
    {
        Runtime.Dispose();
        ProcessState.ResetForTests();
        if (ownsFolder && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
