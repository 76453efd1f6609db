using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Base of a component that exists once per scene and is reached through <see cref="Instance"/>.
/// <see cref="Instance"/> finds it on demand (it never creates one); a second component of T
/// created after the first was found destroys its own scene object in <see cref="Awake"/>.
/// A derived Awake should call the base first and stop if <see cref="Component.IsDestroyed"/>.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : Behaviour
{
    private static readonly object lockObject = new();

    /// <summary>The component <see cref="Instance"/> found; a destroyed one counts as empty.</summary>
    protected static T? instance;

    static SingletonBehaviour() => ProcessState.RegisterReset(static () => instance = null);

    /// <summary>The scene's T, or null. A null answer is not remembered: the next access searches again.</summary>
    public static T? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            lock (lockObject)
            {
                instance = EngineRuntime.Current.Scenes.FindObjectOfType<T>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        // The previous scene's instance is destroyed by now and must not evict this one.
        if (instance.IsAlive() && !ReferenceEquals(instance, this)) DestroyImmediate(SceneObject);
    }
}
