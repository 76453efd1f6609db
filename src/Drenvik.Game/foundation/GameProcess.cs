using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The game's process-wide state, kept on the engine runtime in a slot of its own: the service
/// container (and its scene object), the singleton components found so far, the static
/// level-cycle callbacks, the palette store and the quality flag. The game runs one runtime per
/// process, so this is "one per process"; a test or a headless runner that builds a new runtime
/// starts from a fresh install, and <see cref="Reset"/> clears it in place between levels.
/// A part of the game that adds class-wide state adds its field here, and a line to <see cref="Reset"/>.
/// </summary>
public sealed class GameProcess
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
        return runtime.GetSlot(static rt => new GameProcess(rt));
    }

    /// <summary>
    /// Back to a fresh install's state: the container's scene object is destroyed, shared
    /// services, singletons, callbacks, the palette store and the quality flag are forgotten.
    /// Call it between frames, with no component of the old state still running.
    /// </summary>
    public void Reset()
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
