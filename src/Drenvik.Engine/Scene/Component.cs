using System.Diagnostics.CodeAnalysis;

namespace Drenvik.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. Lifecycle calls
/// follow the engine rules the game was designed against:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active (inside the add, or at the
/// end of the creation batch that made it);</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> each time the component becomes live
/// or stops being live (enabled and its object active);</item>
/// <item><see cref="Start"/> once, before the first frame in which it is live;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if it was ever awake.</item>
/// </list>
/// C# has no "fake null", so a destroyed component stays a live reference: test
/// <see cref="IsDestroyed"/> (or use <see cref="ComponentExtensions.IsAlive"/>).
/// </summary>
// The scene reads by reflection which per-frame calls a behaviour overrides (only those join a
// call list). In a trimmed build a method nothing seems to call by name would lose what the
// lookup reads, and every behaviour would look as if it had no Update: this keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool InBatch;
    internal long CreationIndex;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine runtime this component lives in.</summary>
    public EngineRuntime Runtime => SceneObject.Runtime;

    /// <summary>
    /// Whether the component wants to run. Switching it while its object is active calls
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is null || IsDestroyed) return;
            if (value) sceneObject.Runtime.Scenes.ActivateComponent(this);
            else sceneObject.Runtime.Scenes.DeactivateComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is not null && sceneObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeStart() => Start();

    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Once, when the component's object is first active. Designer values are set by then.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    /// <summary>Once, before the first frame in which the component is live.</summary>
    protected virtual void Start() { }

    protected virtual void OnDestroy() { }
}
