namespace Drenvik.Engine;

/// <summary>
/// What a collision-enter call is told about the other side. A value, so that the first touch of
/// each hazard in the middle of play makes no garbage.
/// </summary>
public readonly struct Collision(SceneObject sceneObject, Collider collider)
{
    /// <summary>The other body's object if it has a body, else the other collider's object.</summary>
    public SceneObject SceneObject { get; } = sceneObject;

    public Collider Collider { get; } = collider;
}
