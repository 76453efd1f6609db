using Drenvik.Engine;

namespace Drenvik;

/// <summary>A player that can die: dying only raises <see cref="onDie"/>; the scene decides what follows.</summary>
public class GenericPlayer : Behaviour, IMortal
{
    public SceneEvent? onDie = new();

    public virtual void Die() => onDie?.Invoke();
}
