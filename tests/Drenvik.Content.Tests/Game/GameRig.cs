using System.Text.Json;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The game scene in a headless runtime, as the executable registers it, with its profile in
/// a temporary data folder (so a second rig on the same folder is a restart of the process).
/// Frames run at a fixed 1/60 s.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>More game seconds than the longest shipped level needs.</summary>
    public const float LevelSeconds = 150f;

    private readonly bool ownsFolder;

    public GameRig(LaunchOptions? launch = null, string? dataDirectory = null, ulong seed = 7)
    {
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

    public string AnalyticsFile => IOPath.Combine(DataDirectory, "analytics.jsonl");

    public GameStateManager State => ServiceContainer.Instance.GetFromScene<GameStateManager>()!;

    public Drenvik.Wheel Wheel => ServiceContainer.Instance.GetFromScene<Drenvik.Wheel>()!;

    public ScoreManager Scores => ServiceContainer.Instance.GetFromScene<ScoreManager>()!;

    /// <summary>The autopilot playing through the pointer, as a player would.</summary>
    public static LaunchOptions Autopilot(int? level = null, AutopilotPolicy policy = AutopilotPolicy.Careful, bool pressButtons = true) =>
        new() { Autoplay = true, AutopilotPolicy = policy, AutopilotPressesButtons = pressButtons, StartLevel = level };

    /// <summary>The level numbers of the shipped recipes: one file each.</summary>
    public static IEnumerable<int> ShippedLevels() =>
        Enumerable.Range(1, Directory.GetFiles(IOPath.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "*.json").Length);

    public static string NewFolder()
    {
        var path = IOPath.Combine(IOPath.GetTempPath(), "drenvik-game-scene-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public void Load() => Runtime.Scenes.LoadSceneNow(GameScene.Name);

    public void Frames(int count = 1) => Runner.Run(count);

    /// <summary>Runs until the state is one of <paramref name="states"/>; false if the game seconds ran out first.</summary>
    public bool RunUntil(float seconds, params GameState[] states) =>
        Runner.RunUntil(() => Array.IndexOf(states, State.GameState) >= 0, (int)(seconds / FrameTime));

    /// <summary>Plays the loaded level to its end; the state it ended in.</summary>
    public GameState PlayToEnd()
    {
        RunUntil(LevelSeconds, GameState.WIN, GameState.GAME_OVER);
        return State.GameState;
    }

    /// <summary>Runs out the moment between a loss and its card (real seconds, as frames of the rig).</summary>
    public void WaitOutLossMoment() => Frames((int)MathF.Ceiling(GameScene.LossMoment / FrameTime) + 2);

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

    /// <summary>An object by its path from a root object, names joined by '/'.</summary>
    public SceneObject Object(string path)
    {
        var names = path.Split('/');
        var at = Runtime.Scenes.Find(names[0])?.Transform ?? throw new InvalidOperationException($"no object {names[0]}");
        foreach (var name in names.Skip(1)) at = at.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        return at.SceneObject;
    }

    public string Text(string path) => Object(path).GetComponent<UiLabel>()!.Text;

    public bool Shows(string path) => Object(path).ActiveInHierarchy;

    /// <summary>How often the scene's sound of this name was started.</summary>
    public int Played(string sound) =>
        ServiceContainer.Instance.GetFromScene<SoundMananger>()!.sounds.Single(s => s.name == sound).source!.PlayCount;

    /// <summary>Lets the scene's haptics play on a recording device from now on.</summary>
    public RecordingHaptics RecordHaptics()
    {
        var device = new RecordingHaptics();
        ServiceContainer.Instance.GetFromScene<HapticsManager>()!.haptics = new Haptics(device);
        return device;
    }

    /// <summary>The windows shown now, by name.</summary>
    public string[] ShownWindows()
    {
        var windows = new List<GameWindow>();
        Runtime.Scenes.FindObjectsOfType(windows, includeInactive: true);
        return [.. windows.Where(static w => w.SceneObject.ActiveInHierarchy).Select(static w => w.SceneObject.Name).Order()];
    }

    /// <summary>The progression reports so far: status, level name and score (null when none).</summary>
    public List<(string Status, string Level, int? Score)> Progressions()
    {
        var found = new List<(string, string, int?)>();
        if (!File.Exists(AnalyticsFile)) return found;
        foreach (var line in File.ReadAllLines(AnalyticsFile))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("type").GetString() != "progression") continue;
            int? score = root.TryGetProperty("score", out var s) ? s.GetInt32() : null;
            found.Add((root.GetProperty("status").GetString()!, root.GetProperty("names")[1].GetString()!, score));
        }
        return found;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsFolder && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
