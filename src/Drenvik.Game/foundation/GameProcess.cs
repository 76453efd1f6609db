using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The game's process-wide state, one process entry of the runtime's state: the service
/// container (and its scene object), the singleton components found so far, the static
/// level-cycle callbacks, the palette store and the quality flag. The game runs one runtime per
/// process, so this is "one per process"; a test or a headless runner that builds a new runtime
/// starts from a fresh install, and <see cref="ProcessState.Reset"/> ends it with every other
/// process entry, so that the next request starts afresh.
/// A part of the game that adds class-wide state behind a static face adds its field here;
/// other state that outlives a frame is an entry of its own in <see cref="EngineRuntime.State"/>.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private GameProcess(EngineRuntime runtime) => Runtime = runtime;

    /// <summary>The state of the runtime current on this thread.</summary>
    public static GameProcess Current => Of(EngineRuntime.Current);

    public EngineRuntime Runtime { get; }

    /// <summary>Guards the container's creation and singleton searches.</summary>
    internal object Lock { get; } = new();

    internal ServiceContainer? Container { get; set; }

    internal ServiceContainer.ServiceContainerBehaviour? FirstContainerBehaviour { get; set; }

    /// <summary>The singleton component found for each singleton type.</summary>
    internal Dictionary<Type, Behaviour> Singletons { get; } = [];

    internal Action? GameStarted { get; set; }

    internal Action? LevelUp { get; set; }

    internal Action? GameOver { get; set; }

    internal Action? FinishLineCrossed { get; set; }

    internal Action? ScoreUpdate { get; set; }

    /// <summary>The store every palette loads into and every colour draw reads.</summary>
    internal ColorSet[] ColorSets { get; set; } = [];

    /// <summary>The palette the store was built from last.</summary>
    internal ColorsRecipe? ColorStoreSource { get; set; }

    /// <summary>The level recipe chosen last; it outlives the scene reloads between levels and retries.</summary>
    internal LevelRecipe? LastLevelRecipie { get; set; }

    internal bool QualitySetted { get; set; }

    public static GameProcess Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.State.Process(static rt => new GameProcess(rt));
    }

    /// <summary>
    /// Ends with its process (<see cref="RuntimeState.ResetProcess"/>): the container's scene
    /// object is destroyed, and the shared services, singletons, callbacks, the palette store and
    /// the quality flag are forgotten, in case a component of the old state still holds this one.
    /// </summary>
    public void Dispose()
    {
        lock (Lock)
        {
            if (Container?.ContainerBehaviour is { } behaviour && behaviour.SceneObject.IsAlive())
            {
                Runtime.Scenes.DestroyImmediate(behaviour.SceneObject);
            }
            Container = null;
            FirstContainerBehaviour = null;
            Singletons.Clear();
        }
        GameStarted = null;
        LevelUp = null;
        GameOver = null;
        FinishLineCrossed = null;
        ScoreUpdate = null;
        ColorSets = [];
        ColorStoreSource = null;
        LastLevelRecipie = null;
        QualitySetted = false;
    }
}
