namespace Drenvik.Engine;

/// <summary>
/// The one home of state that outlives a frame but belongs to no component: a layer above the
/// engine keeps one entry per type here, each with its lifetime declared where it is made.
/// Scene entries end when the active scene unloads; process entries end at
/// <see cref="ResetProcess"/>, which is how a headless runner or a test gets a fresh install's
/// state back on the runtime it already has. An entry that must act when it ends (destroy an
/// object it made, say) implements <see cref="IDisposable"/>; the next request makes it anew.
/// <para>
/// Keeping such state here rather than in statics is what lets two runtimes (two tests side
/// by side) never meet, and what makes "reset" mean every holder at once, not the ones a
/// runner remembered to clear.
/// </para>
/// </summary>
public sealed class RuntimeState
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<Type, Entry> entries = [];
    private readonly List<Type> ending = [];
    private readonly List<object> ended = [];

    internal RuntimeState(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.SceneUnloaded += _ => End(StateLifetime.Scene);
    }

    /// <summary>The runtime's process entry of type T, made by <paramref name="create"/> on first request.</summary>
    public T Process<T>(Func<EngineRuntime, T> create) where T : class => Get(StateLifetime.Process, create);

    /// <summary>The active scene's entry of type T, made by <paramref name="create"/> on first request and ended when the scene unloads.</summary>
    public T Scene<T>(Func<EngineRuntime, T> create) where T : class => Get(StateLifetime.Scene, create);

    /// <summary>
    /// Puts <paramref name="value"/> in place of the entry of type T, which ends first (a
    /// checking run's content in place of the game's, say).
    /// </summary>
    public void Set<T>(StateLifetime lifetime, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        if (entries.Remove(typeof(T), out var old) && !ReferenceEquals(old.Value, value)) EndOne(old.Value);
        entries[typeof(T)] = new Entry(value, lifetime);
    }

    /// <summary>The entry of type T if one is there; never makes one.</summary>
    public bool TryGet<T>(out T? value) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var entry))
        {
            value = (T)entry.Value;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>
    /// Ends every process entry, as on a fresh install of the game. Call it between frames, with
    /// no component of the old state still running: a component that kept an entry in a field
    /// would go on with the old one.
    /// </summary>
    public void ResetProcess() => End(StateLifetime.Process);

    /// <summary>Ends every entry, scene and process alike: the runtime is going.</summary>
    internal void EndAll()
    {
        End(StateLifetime.Scene);
        End(StateLifetime.Process);
    }

    private T Get<T>(StateLifetime lifetime, Func<EngineRuntime, T> create) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var existing))
        {
            // One type, one lifetime: a second holder that thought otherwise would see its
            // entry outlive, or die before, what it expects.
            if (existing.Lifetime != lifetime) throw new InvalidOperationException($"{typeof(T).Name} is kept for the {existing.Lifetime.ToString().ToLowerInvariant()}, not for the {lifetime.ToString().ToLowerInvariant()}.");
            return (T)existing.Value;
        }
        var made = create(runtime);
        entries[typeof(T)] = new Entry(made, lifetime);
        return made;
    }

    private void End(StateLifetime lifetime)
    {
        ending.Clear();
        foreach (var (type, entry) in entries)
        {
            if (entry.Lifetime == lifetime) ending.Add(type);
        }
        // Taken out before any ends, so an entry that asks for another while it ends gets a new one,
        // not one that is about to go.
        foreach (var type in ending)
        {
            entries.Remove(type, out var entry);
            ended.Add(entry.Value);
        }
        ending.Clear();
        try
        {
            foreach (var value in ended) EndOne(value);
        }
        finally
        {
            ended.Clear();
        }
    }

    private static void EndOne(object value)
    {
        if (value is IDisposable disposable) disposable.Dispose();
    }

    private readonly record struct Entry(object Value, StateLifetime Lifetime);
}
