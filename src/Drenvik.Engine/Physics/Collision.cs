namespace Drenvik.Engine;

/// <summary>
/// What a collision-enter call is told about the other side. A value, so a collision costs no
/// allocation: a cached object per collider still cost one the first time each collider was
/// hit, which on a level is every spike and block the wheel reaches.
/// </summary>
public readonly record struct Collision(SceneObject SceneObject, Collider Collider)
{
    /// <summary>The other body's object if it has a body, else the other collider's object.</summary>
    public SceneObject SceneObject { get; } = SceneObject;

    public Collider Collider { get; } = Collider;
}
