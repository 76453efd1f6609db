using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Registers the game's scenes with a runtime, the way a build's scene list would.</summary>
public static class GameScenes
{
    public const string Empty = "Empty";

    /// <summary>The renderer's showcase, shown until the game scene exists.</summary>
    public const string Showcase = ShowcaseScene.Name;

    /// <summary>The wheel at work on a scripted track: winding, a gate, a break, the end stretch.</summary>
    public const string WheelDemo = WheelDemoScene.Name;

    /// <summary>The scene the executable opens when no --scene is given.</summary>
    public const string Default = Showcase;

    /// <summary>Every registered scene name, for messages and --help.</summary>
    public static readonly IReadOnlyList<string> Names = [Empty, Showcase, WheelDemo];

    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.Scenes.Register(Empty, static _ => { });
        runtime.Scenes.Register(Showcase, ShowcaseScene.Build);
        runtime.Scenes.Register(WheelDemo, WheelDemoScene.Build);
    }
}
