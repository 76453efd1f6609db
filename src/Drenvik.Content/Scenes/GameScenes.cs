using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Registers the game's scenes with a runtime, the way a build's scene list would.</summary>
public static class GameScenes
{
    public const string Empty = "Empty";

    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.Scenes.Register(Empty, static _ => { });
        runtime.Scenes.Register(WheelDemoScene.Name, WheelDemoScene.Build);
    }
}
