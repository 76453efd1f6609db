namespace Drenvik.Engine;

/// <summary>What a collision-enter call is told about the other side.</summary>
public sealed class Collision(SceneObject sceneObject, Collider collider)
{
    /// <summary>The other body's object if it has a body, else the other collider's object.</summary>
    public SceneObject SceneObject { get; } = sceneObject;

    public Collider Collider { get; } = collider;
}
