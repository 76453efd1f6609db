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
    /// <summary>The scene's T, or null. A null answer is not remembered: the next access searches again.</summary>
    public static T? Instance => Find(GameProcess.Current);

    /// <summary>The component <see cref="Instance"/> found so far; a destroyed one counts as empty.</summary>
    protected static T? instance => Known(GameProcess.Current);

    protected override void Awake()
    {
        // The previous scene's instance is destroyed by now and must not evict this one.
        var known = Known(GameProcess.Of(Runtime));
        if (known.IsAlive() && !ReferenceEquals(known, this)) DestroyImmediate(SceneObject);
    }

    private static T? Known(GameProcess process) =>
        process.Singletons.TryGetValue(typeof(T), out var found) && found.IsAlive() ? (T)found : null;

    private static T? Find(GameProcess process)
    {
        if (Known(process) is { } known) return known;
        lock (process.Lock)
        {
            var found = process.Runtime.Scenes.FindObjectOfType<T>();
            if (found is null) process.Singletons.Remove(typeof(T));
            else process.Singletons[typeof(T)] = found;
            return found;
        }
    }
}
