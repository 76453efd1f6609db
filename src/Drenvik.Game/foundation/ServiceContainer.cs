using System.Collections;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The one place where the game's components find the scene's managers and the shared
/// services, so that none of them holds references to another's internals.
/// <list type="bullet">
/// <item><see cref="GetFromScene{T}"/>: the scene's component of type T, searched once and
/// cached (a miss too) until the next scene unload;</item>
/// <item><see cref="GetSingle{T}"/>: one service per process, kept across scene reloads;</item>
/// <item><see cref="GetSingleBySection{T}"/>: one service until the next scene unload;</item>
/// <item><see cref="GetInstance{T}"/>: a new service on every call.</item>
/// </list>
/// Maps are keyed by the requested type itself: a base type and a derived type are two entries.
/// </summary>
public sealed class ServiceContainer
{
    /// <summary>Name of the scene object the container creates to hear about scene unloads.</summary>
    public const string ContainerObjectName = "ContainerBehaviour";

    private readonly Dictionary<Type, Component?> sceneObjects = [];
    private readonly OrderedDictionary<Type, IService> services = [];
    private readonly Dictionary<Type, IService> servicesSection = [];
    private readonly ServiceContainerBehaviour containerBehaviour;

    private readonly EngineRuntime runtime;

    private ServiceContainer(EngineRuntime runtime)
    {
        this.runtime = runtime;
        var host = new SceneObject(ContainerObjectName, runtime);
        // Added outside a creation batch, the behaviour is awake (and survives loads) before we return.
        containerBehaviour = host.AddComponent<ServiceContainerBehaviour>();
    }

    /// <summary>The process-wide container of the current runtime, created on first access.</summary>
    public static ServiceContainer Instance => Of(EngineRuntime.Current);

    /// <summary>The process-wide container of <paramref name="runtime"/>, created on first access.</summary>
    public static ServiceContainer Of(EngineRuntime runtime)
    {
        var process = GameProcess.Of(runtime);
        if (process.Container is { } existing) return existing;
        lock (process.Lock)
        {
            // A constructor that throws leaves the slot empty, so the next access tries again.
            process.Container ??= new ServiceContainer(runtime);
            return process.Container;
        }
    }

    /// <summary>Types of the shared services, in the order they were recorded.</summary>
    internal IReadOnlyList<Type> RecordedServiceTypes => services.Keys;

    internal ServiceContainerBehaviour ContainerBehaviour => containerBehaviour;

    /// <summary>
    /// The scene's component of type T (or derived) on an active object, or null. The answer,
    /// null included, stands until a scene unloads, even if such a component appears later.
    /// </summary>
    public T? GetFromScene<T>() where T : Component
    {
        if (sceneObjects.TryGetValue(typeof(T), out var cached)) return (T?)cached;
        var found = runtime.Scenes.FindObjectOfType<T>();
        sceneObjects[typeof(T)] = found;
        return found;
    }

    /// <summary>The process's one T, created on first request with this container's runtime.</summary>
    public T GetSingle<T>() where T : class, IService<T> => GetOrCreate<T>(services);

    /// <summary>One T until the next scene unload.</summary>
    public T GetSingleBySection<T>() where T : class, IService<T> => GetOrCreate<T>(servicesSection);

    /// <summary>A new T on every call; nothing is kept.</summary>
    public T GetInstance<T>() where T : class, IService<T> => T.Create(runtime);

    /// <summary>Forgets the scene lookups and the per-scene services; shared services stay.</summary>
    public void Release()
    {
        sceneObjects.Clear();
        servicesSection.Clear();
    }

    /// <summary>Runs <paramref name="action"/> in a frame after the current one (the next one when called between frames).</summary>
    internal void RunOnLaterFrame(Action action) => containerBehaviour.RunOnLaterFrame(action);

    private T GetOrCreate<T>(IDictionary<Type, IService> map) where T : class, IService<T>
    {
        if (map.TryGetValue(typeof(T), out var existing)) return (T)existing;
        // The constructor may ask for other services first; they are recorded before this one.
        var created = T.Create(runtime);
        // If T was recorded meanwhile (its constructor asked for itself), that entry stays.
        map.TryAdd(typeof(T), created);
        return created;
    }

    /// <summary>
    /// Gives the container a place in the scene, so it hears every scene unload and empties its
    /// scene caches before the next scene's components look anything up.
    /// </summary>
    public sealed class ServiceContainerBehaviour : Behaviour
    {
        private SceneManager? scenes;

        /// <summary>The first container behaviour created in the current runtime's process state.</summary>
        public static ServiceContainerBehaviour? Instance => GameProcess.Current.FirstContainerBehaviour;

        internal void RunOnLaterFrame(Action action) => StartRoutine(LaterFrame(action));

        protected override void Awake()
        {
            // A later one keeps the first as the instance and is not destroyed.
            var process = GameProcess.Of(Runtime);
            if (!process.FirstContainerBehaviour.IsAlive()) process.FirstContainerBehaviour = this;
            scenes = Runtime.Scenes;
            scenes.MarkSurviveLoads(SceneObject);
            scenes.SceneUnloaded += OnSceneUnloaded;
        }

        protected override void OnDestroy()
        {
            if (scenes is not null) scenes.SceneUnloaded -= OnSceneUnloaded;
        }

        private void OnSceneUnloaded(Scene scene) => ServiceContainer.Of(Runtime).Release();

        private IEnumerator LaterFrame(Action action)
        {
            var clock = Runtime.Clock;
            // The frame count moves on at the end of a frame: inside frame N the first later
            // frame is N + 1; between frames the next frame already counts as later.
            var due = Runtime.InFrame ? clock.FrameCount + 1 : clock.FrameCount;
            do
            {
                yield return null;
            }
            while (clock.FrameCount < due);
            action();
        }
    }
}
