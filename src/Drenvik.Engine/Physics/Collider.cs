namespace Drenvik.Engine;

/// <summary>A physics shape on a scene object. (Placeholder until the physics module lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
