using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A reusable recipe for an object hierarchy: instantiating runs the build inside a creation
/// batch, so every component gets its designer values before any awake call, exactly as for
/// objects loaded with a scene. The build is handed the context of the scene it builds into
/// and the root it fills; it makes children with <see cref="BuildContext.Create"/>.
/// </summary>
public sealed class SceneTemplate(string name, Action<BuildContext, SceneObject> build)
{
    public string Name { get; } = name;

    internal Action<BuildContext, SceneObject> Build { get; } = build;

    public SceneObject Instantiate(EngineRuntime runtime, Transform? parent = null) => runtime.Scenes.Instantiate(this, parent);

    public SceneObject Instantiate(EngineRuntime runtime, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        runtime.Scenes.Instantiate(this, position, rotation, parent);

    public override string ToString() => Name;
}
