using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Content;

/// <summary>Registers the game's scenes with a runtime, the way a build's scene list would.</summary>
public static class GameScenes
{
    public const string Empty = "Empty";

    /// <summary>The game: one level per load, at the stored level.</summary>
    public const string Game = GameScene.Name;

    /// <summary>The renderer's showcase: track, tapes, gates, a wheel revealing its tape, particles, fog, UI.</summary>
    public const string Showcase = ShowcaseScene.Name;

    /// <summary>The wheel at work on a scripted track: winding, a gate, a break, the end stretch.</summary>
    public const string WheelDemo = WheelDemoScene.Name;

    /// <summary>The wheel rolling down a long plain track, steered with the mouse: how the movement feels.</summary>
    public const string Roll = RollScene.Name;

    /// <summary>A short track through real contacts: paths, a gate, a spike, a layers slice, the end stretch.</summary>
    public const string Track = TrackScene.Name;

    /// <summary>Every shipped palette as rows of tape, seen from above: colours and their patterns side by side.</summary>
    public const string PaletteBoard = PaletteBoardScene.Name;

    /// <summary>The looks to buy and wear, reached from the ready screen; Esc goes back to the game.</summary>
    public const string Shop = ShopScene.Name;

    /// <summary>The scene the executable opens when no --scene is given.</summary>
    public const string Default = Game;

    /// <summary>
    /// The scene list, in order: a name and how to make its builder from the launch options.
    /// Names and registration both come from here, so a scene added here is listed everywhere.
    /// Every scene but the game and the shop, which answer Esc themselves, gets the template's.
    /// </summary>
    private static readonly (string Name, Func<LaunchOptions, Action<BuildContext>> Builder)[] SceneList =
    [
        (Game, GameScene.Builder),
        (Empty, static _ => PauseCardTemplate.With(static _ => { })),
        (Showcase, static _ => PauseCardTemplate.With(ShowcaseScene.Build)),
        (WheelDemo, static _ => PauseCardTemplate.With(WheelDemoScene.Build)),
        (Roll, static _ => PauseCardTemplate.With(RollScene.Build)),
        (Track, static launch => PauseCardTemplate.With(TrackScene.Builder(launch))),
        (PaletteBoard, static _ => PauseCardTemplate.With(PaletteBoardScene.Build)),
        // A card of its own: Esc leaves it for the game rather than pausing it.
        (Shop, static _ => ShopScene.Build),
    ];

    /// <summary>Every scene name, in the order of the scene list, for messages and --help.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. SceneList.Select(static e => e.Name)];

    public static void RegisterAll(EngineRuntime runtime) => RegisterAll(runtime, LaunchOptions.Default);

    /// <summary>
    /// Registers every scene; a colour-pattern choice of the command line is saved like the
    /// player's own and shown from the first frame, whatever scene opens.
    /// </summary>
    public static void RegisterAll(EngineRuntime runtime, LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.ColorPatterns is { } patterns) runtime.Prefs.SetInt(ColorPatterns.Key, patterns ? 1 : 0);
        ColorPatterns.Restore(runtime);
        foreach (var (name, builder) in SceneList) runtime.Scenes.Register(name, builder(launch));
    }
}
