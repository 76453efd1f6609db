using Drenvik.Engine;

namespace Drenvik;

/// <summary>Moves its object under <see cref="parent"/> when created, keeping its world pose.</summary>
public class ParentOnRuntime : Behaviour
{
    public Transform? parent;

    protected override void Awake() => Transform.SetParent(parent, worldPositionStays: true);
}
