using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A reusable recipe for an object hierarchy: instantiating runs the build
/// inside a creation batch, so every component gets its designer values before any
/// awake call, exactly as for objects loaded with a scene.
/// </summary>
public sealed class SceneTemplate(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal Action<SceneObject> Build { get; } = build;

    public SceneObject Instantiate(Transform? parent = null) => EngineRuntime.Current.Scenes.Instantiate(this, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Current.Scenes.Instantiate(this, position, rotation, parent);

    public override string ToString() => Name;
}
