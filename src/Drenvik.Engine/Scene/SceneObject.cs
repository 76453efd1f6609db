namespace Drenvik.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a physics layer, an active flag, a transform and
/// its components. Created in the runtime's active scene; children live in their root's scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;
    private Scene? rootScene;

    public SceneObject(string name, EngineRuntime runtime, Transform? parent = null)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        if (parent is null)
        {
            rootScene = runtime.Scenes.ActiveScene;
            rootScene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            rootScene = null;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        RecomputeActivityFlagOnly();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public EngineRuntime Runtime { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    internal bool Destroying { get; set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => SceneOrNull ?? throw new InvalidOperationException($"'{Name}' is in no scene: it was destroyed.");

    internal Scene? SceneOrNull
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.SceneObject.rootScene;
        }
    }

    internal List<Component> Components => components;

    /// <summary>Behaviours on this object that listen for visibility; a world nobody draws tests only renderers of such objects.</summary>
    internal int VisibilityListeners { get; set; }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.Scenes.AddComponent(this, new T());

    /// <summary>Adds an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)Runtime.Scenes.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        // Indexed, not enumerated: the lookup runs many times a frame, and nothing changes the list meanwhile.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is { IsDestroyed: false } and T t) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c is T t) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Activates or deactivates the object. Components of objects that become live get
    /// their awake and enable calls at once; those that stop being live get disable calls
    /// and lose their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivity();
    }

    public override string ToString() => Name;

    internal void OnParentChanged(Scene? formerScene)
    {
        if (Transform.Parent is null)
        {
            // Became a root: it stays in the scene of its former hierarchy (a child of the
            // object that survives loads must not die with the next load for being unparented).
            rootScene ??= formerScene is { IsLoaded: true } ? formerScene : Runtime.Scenes.ActiveScene;
            if (!rootScene.ContainsRoot(this)) rootScene.AddRoot(this);
        }
        else if (rootScene is not null)
        {
            rootScene.RemoveRoot(this);
            rootScene = null;
        }
        RefreshActivity();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only root objects can move between scenes.");
        rootScene?.RemoveRoot(this);
        rootScene = scene;
        scene.AddRoot(this);
    }

    internal void DetachFromScene()
    {
        rootScene?.RemoveRoot(this);
        rootScene = null;
        Transform.DetachFromParentForDestroy();
    }

    private void RecomputeActivityFlagOnly()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = activeSelf && !IsDestroyed && (parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    internal void RefreshActivity()
    {
        var was = ActiveInHierarchy;
        RecomputeActivityFlagOnly();
        if (was == ActiveInHierarchy) return;

        var scenes = Runtime.Scenes;
        if (ActiveInHierarchy)
        {
            for (var i = 0; i < components.Count; i++) scenes.ActivateComponent(components[i]);
        }
        else
        {
            for (var i = 0; i < components.Count; i++) scenes.DeactivateComponent(components[i]);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActivity();
        }
    }
}
