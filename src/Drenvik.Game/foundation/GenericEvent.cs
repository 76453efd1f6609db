using Drenvik.Engine;

namespace Drenvik;

/// <summary>Base of the named one-argument scene events, so that each can be wired by its name.</summary>
public abstract class GenericEvent<T> : SceneEvent<T>
{
    protected GenericEvent()
    {
    }
}
