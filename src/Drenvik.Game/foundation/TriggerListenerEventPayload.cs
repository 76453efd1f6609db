using Drenvik.Engine;

namespace Drenvik;

/// <summary>What a <see cref="TriggerListener"/> passes on: the scene object of the other collider.</summary>
public readonly struct TriggerListenerEventPayload(SceneObject otherCollider)
{
    public readonly SceneObject otherCollider = otherCollider;
}
