using System.Diagnostics.CodeAnalysis;

namespace Drenvik.Engine;

public static class ComponentExtensions
{
    /// <summary>True when the reference is set and not destroyed: the engine's stand-in for a null test.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;
}
