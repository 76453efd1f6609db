using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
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

    private static readonly object _object = new();
    private static ServiceContainer? instance;

    private readonly Dictionary<Type, Component?> sceneObjects = [];
    private readonly OrderedDictionary<Type, IService> services = [];
    private readonly Dictionary<Type, IService> servicesSection = [];
    private readonly ServiceContainerBehaviour containerBehaviour;

    private ServiceContainer()
    {
        var host = new SceneObject(ContainerObjectName, EngineRuntime.Current);
        // Added outside a creation batch, the behaviour is awake (and survives loads) before we return.
        containerBehaviour = host.AddComponent<ServiceContainerBehaviour>();
    }

    /// <summary>The process-wide container, created on first access.</summary>
    public static ServiceContainer Instance
    {
        get
        {
            if (instance is { } existing)
            {
                // The container caches one runtime's scene: with another runtime current, every
                // lookup would answer from a scene that is not there. Fail loudly instead.
                if (!ReferenceEquals(existing.containerBehaviour.Runtime, EngineRuntime.Current)) throw ForeignRuntime();
                return existing;
            }
            lock (_object)
            {
                // A constructor that throws leaves the field empty, so the next access tries again.
                instance ??= new ServiceContainer();
                return instance;
            }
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
        var found = EngineRuntime.Current.Scenes.FindObjectOfType<T>();
        sceneObjects[typeof(T)] = found;
        return found;
    }

    /// <summary>The process's one T, created on first request.</summary>
    public T GetSingle<T>() where T : class, IService, new() => GetOrCreate<T>(services);

    /// <summary>One T until the next scene unload.</summary>
    public T GetSingleBySection<T>() where T : class, IService, new() => GetOrCreate<T>(servicesSection);

    /// <summary>A new T on every call; nothing is kept.</summary>
    public T GetInstance<T>() where T : class, IService, new() => Create<T>();

    /// <summary>Forgets the scene lookups and the per-scene services; shared services stay.</summary>
    public void Release()
    {
        sceneObjects.Clear();
        servicesSection.Clear();
    }

    /// <summary>
    /// Forgets the container and destroys its scene object, so that the next access builds a
    /// fresh one in whatever runtime is current. Part of <see cref="ProcessState.ResetForTests"/>.
    /// </summary>
    internal static void ResetForTests()
    {
        lock (_object)
        {
            if (instance?.containerBehaviour is { } behaviour && behaviour.SceneObject.IsAlive())
            {
                behaviour.Runtime.Scenes.DestroyImmediate(behaviour.SceneObject);
            }
            instance = null;
            ServiceContainerBehaviour.ForgetFirst();
        }
    }

    /// <summary>Runs <paramref name="action"/> in a frame after the current one (the next one when called between frames).</summary>
    internal void RunOnLaterFrame(Action action) => containerBehaviour.RunOnLaterFrame(action);

    private static T GetOrCreate<T>(IDictionary<Type, IService> map) where T : class, IService, new()
    {
        if (map.TryGetValue(typeof(T), out var existing)) return (T)existing;
        // The constructor may ask for other services first; they are recorded before this one.
        var created = Create<T>();
        // If T was recorded meanwhile (its constructor asked for itself), that entry stays.
        map.TryAdd(typeof(T), created);
        return created;
    }

    private static InvalidOperationException ForeignRuntime() => new(
        "The service container belongs to another engine runtime. The game keeps one runtime per process; " +
        "call ProcessState.ResetForTests() before starting the next one.");

    // new T() goes through reflection, which would wrap a constructor's own exception.
    private static T Create<T>() where T : class, new()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }

    /// <summary>
    /// Gives the container a place in the scene, so it hears every scene unload and empties its
    /// scene caches before the next scene's components look anything up.
    /// </summary>
    public sealed class ServiceContainerBehaviour : Behaviour
    {
        private static ServiceContainerBehaviour? instance;

        private SceneManager? scenes;

        /// <summary>The first container behaviour created in the process.</summary>
        public static ServiceContainerBehaviour? Instance => instance;

        internal static void ForgetFirst() => instance = null;

        internal void RunOnLaterFrame(Action action) => StartRoutine(LaterFrame(action));

        protected override void Awake()
        {
            // A later one keeps the first as the instance and is not destroyed.
            if (!instance.IsAlive()) instance = this;
            scenes = Runtime.Scenes;
            scenes.MarkSurviveLoads(SceneObject);
            scenes.SceneUnloaded += OnSceneUnloaded;
        }

        protected override void OnDestroy()
        {
            if (scenes is not null) scenes.SceneUnloaded -= OnSceneUnloaded;
        }

        private static void OnSceneUnloaded(Scene scene) => ServiceContainer.Instance.Release();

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
