using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>
/// Owns the loaded scenes and the component lifecycle: creation batches, awake/enable/start
/// calls, the per-frame call lists, destruction, searches and scene (re)loading.
/// </summary>
public sealed class SceneManager
{
    public const string SurviveLoadsSceneName = "SurviveLoads";

    private static readonly Comparison<Component> ByOrderThenCreation = (a, b) =>
    {
        var oa = BehaviourTypeInfo.Of(a).Order;
        var ob = BehaviourTypeInfo.Of(b).Order;
        return oa != ob ? oa.CompareTo(ob) : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, Action<BuildContext>> builders = new(StringComparer.Ordinal);
    private readonly List<string> registeredNames = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<SceneObject> rootScratch = [];
    private List<Component> pendingStarts = [];
    private List<Component> runningStarts = [];
    private List<Component> batch = [];
    private int batchDepth;
    private long nextCreationIndex;
    private int nextSceneHandle;
    private string? pendingLoad;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        SurviveLoadsScene = new Scene(SurviveLoadsSceneName, nextSceneHandle++);
        ActiveScene = new Scene("Untitled", nextSceneHandle++);
        UpdateList = new CallList(CallKind.Update);
        FixedUpdateList = new CallList(CallKind.FixedUpdate);
        LateUpdateList = new CallList(CallKind.LateUpdate);
    }

    /// <summary>Raised after a scene's objects were destroyed and before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a scene was built and its objects awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public Scene SurviveLoadsScene { get; }

    public bool IsBatching => batchDepth > 0;

    /// <summary>Live behaviours that listen for visibility, in every scene.</summary>
    internal int VisibilityListenerCount { get; private set; }

    /// <summary>Number of behaviours that receive per-frame calls (for diagnostics and tests).</summary>
    public int LiveUpdateCount => UpdateList.Count;

    internal CallList UpdateList { get; }

    internal CallList FixedUpdateList { get; }

    internal CallList LateUpdateList { get; }

    public void Register(string sceneName, Action<BuildContext> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(builder);
        if (!builders.ContainsKey(sceneName)) registeredNames.Add(sceneName);
        builders[sceneName] = builder;
    }

    /// <summary>
    /// Grows on every re-parenting of any transform of this runtime. A watcher that caches what
    /// depends on the chain of parents (the body a collider belongs to) re-checks it only when
    /// this moved since it last looked.
    /// </summary>
    internal long HierarchyEpoch { get; set; }

    /// <summary>The registered scene names, in the order they were first registered.</summary>
    public IReadOnlyList<string> RegisteredNames => registeredNames;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>
    /// Loads a scene by name in place of the active one. Inside a frame the load waits for
    /// the end of the frame, so the caller (a button handler, say) finishes on live objects.
    /// </summary>
    public void LoadScene(string sceneName)
    {
        if (!builders.ContainsKey(sceneName)) throw new KeyNotFoundException($"No scene named '{sceneName}' is registered.");
        if (runtime.InFrame) pendingLoad = sceneName;
        else LoadSceneNow(sceneName);
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Destroys every object not marked to survive, raises <see cref="SceneUnloaded"/>, then builds the scene.</summary>
    public Scene LoadSceneNow(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var builder)) throw new KeyNotFoundException($"No scene named '{sceneName}' is registered.");
        pendingLoad = null;
        UnloadActiveScene();
        // Here nothing of either level is alive but what survives loads (see the option). The
        // unload is a call of its own so that none of its locals still holds an old object.
        if (runtime.Options.CollectGarbageOnSceneLoad) GC.Collect();

        var scene = new Scene(sceneName, nextSceneHandle++);
        ActiveScene = scene;
        using (BeginBatch())
        {
            builder(new BuildContext(runtime));
        }
        RaiseSafely(SceneLoaded, scene);
        return scene;
    }

    /// <summary>Destroys every object of the active scene and raises <see cref="SceneUnloaded"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UnloadActiveScene()
    {
        var old = ActiveScene;
        rootScratch.Clear();
        old.GetRootObjects(rootScratch);
        // Emptied first so each destroyed root does not search the whole list to leave it.
        old.Roots.Clear();
        foreach (var root in rootScratch) DestroyImmediate(root);
        rootScratch.Clear();
        old.IsLoaded = false;
        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        componentDestroyQueue.RemoveAll(static c => c.IsDestroyed);
        // Components made in the frame before the load wait here for their start; the next
        // frame would skip them, but until then they held the whole old scene up through their
        // objects' parents (a level's worth of megabytes between a load and its first frame).
        pendingStarts.RemoveAll(static c => c.IsDestroyed);
        RaiseSafely(SceneUnloaded, old);
    }

    /// <summary>
    /// Opens a creation batch: components added until it is disposed get their awake and
    /// enable calls together at the end, in execution order, after all designer values are set.
    /// </summary>
    public CreationBatch BeginBatch()
    {
        batchDepth++;
        return new CreationBatch(this);
    }

    internal void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--batchDepth > 0) return;
        var list = batch;
        batch = [];
        list.Sort(ByOrderThenCreation);
        foreach (var c in list) c.InBatch = false;
        foreach (var c in list) ActivateComponent(c);
    }

    public SceneObject Instantiate(SceneTemplate template, Transform? parent = null)
    {
        using (BeginBatch())
        {
            var root = new SceneObject(template.Name, runtime, parent);
            template.Build(new BuildContext(runtime), root);
            return root;
        }
    }

    public SceneObject Instantiate(SceneTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (BeginBatch())
        {
            var root = new SceneObject(template.Name, runtime, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(new BuildContext(runtime), root);
            return root;
        }
    }

    /// <summary>Moves the object's root into the scene that survives loads.</summary>
    public void MarkSurviveLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.SceneObject.Scene != SurviveLoadsScene) root.SceneObject.MoveToScene(SurviveLoadsScene);
    }

    internal Component AddComponent(SceneObject obj, Component component)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{obj.Name}'.");
        component.Attach(obj);
        component.CreationIndex = nextCreationIndex++;
        obj.Components.Add(component);
        if (ListensForVisibility(component))
        {
            obj.VisibilityListeners++;
            VisibilityListenerCount++;
        }
        if (batchDepth > 0)
        {
            component.InBatch = true;
            batch.Add(component);
            return component;
        }
        ActivateComponent(component);
        return component;
    }

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c.InBatch) return;
        var obj = c.SceneObject;
        if (!obj.ActiveInHierarchy || obj.Destroying) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.InvokeAwake());
            if (c.IsDestroyed || !obj.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnableCalled) return;
        c.EnableCalled = true;
        // Before its first frame a behaviour waits for its Start to join the call lists, so
        // nothing made in mid-frame gets a late or physics-step call before Start.
        if (c.Started && c is Behaviour b) JoinCallLists(b);
        Guard(c, static x => x.InvokeOnEnable());
        if (!c.Started && !c.StartQueued && c.EnableCalled)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        // Routines die with their object's activity, not with the behaviour's enabled flag,
        // also when the behaviour had been disabled before its object went.
        if (c is Behaviour rb && (!rb.SceneObject.ActiveInHierarchy || rb.SceneObject.Destroying)) runtime.Routines.StopAll(rb);
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        if (c is Behaviour b)
        {
            UpdateList.Remove(b);
            FixedUpdateList.Remove(b);
            LateUpdateList.Remove(b);
        }
        Guard(c, static x => x.InvokeOnDisable());
    }

    private void JoinCallLists(Behaviour b)
    {
        var info = BehaviourTypeInfo.Of(b);
        if (info.HasUpdate) UpdateList.Add(b);
        if (info.HasFixedUpdate) FixedUpdateList.Add(b);
        if (info.HasLateUpdate) LateUpdateList.Add(b);
    }

    /// <summary>Runs before-first-frame calls for everything that became live since the last pass.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            (runningStarts, pendingStarts) = (pendingStarts, runningStarts);
            runningStarts.Sort(ByOrderThenCreation);
            for (var i = 0; i < runningStarts.Count; i++)
            {
                var c = runningStarts[i];
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, static x => x.InvokeStart());
                if (c is Behaviour b && c.EnableCalled && c.IsActiveAndEnabled) JoinCallLists(b);
            }
            runningStarts.Clear();
        }
    }

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys the object and its children now: disable calls for the whole tree, then destroy calls.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Destroying) return;
        MarkDestroying(obj.Transform);
        DisableTree(obj.Transform);
        DestroyTree(obj.Transform);
        obj.DetachFromScene();
    }

    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed) return;
        DeactivateComponent(component);
        if (component is Behaviour b) runtime.Routines.StopAll(b);
        if (component.Awoken) Guard(component, static x => x.InvokeOnDestroy());
        component.IsDestroyed = true;
        if (component.SceneObject.Components.Remove(component) && ListensForVisibility(component))
        {
            component.SceneObject.VisibilityListeners--;
            VisibilityListenerCount--;
        }
    }

    private static bool ListensForVisibility(Component component) => component is Behaviour && BehaviourTypeInfo.Of(component).HasVisibilityCalls;

    internal void ProcessDestroyQueues()
    {
        for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyImmediate(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void ProcessPendingLoad()
    {
        if (pendingLoad is { } name) LoadSceneNow(name);
    }

    // ---- Searches -------------------------------------------------------------------------

    /// <summary>The first component of type T (or derived) in the loaded scenes; active objects only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.Roots) root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name) => FindFirst(static (o, n) => o.Name == n, name);

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) => FindFirst(static (o, t) => o.Tag == t, tag);

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.Roots) CollectByTag(root, tag, results);
        }
    }

    private static void CollectByTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) results.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) CollectByTag(obj.Transform.GetChild(i).SceneObject, tag, results);
    }

    private SceneObject? FindFirst(Func<SceneObject, string, bool> match, string key)
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, match, key);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, Func<SceneObject, string, bool> match, string key)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (match(obj, key)) return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, match, key);
            if (found is not null) return found;
        }
        return null;
    }

    // The scenes a search walks, by index: an iterator over them was a small object at every
    // search, and a search made on a card (the autopilot finding its button) was garbage there.
    private const int LoadedSceneCount = 2;

    private Scene LoadedScene(int index) => index == 0 ? ActiveScene : SurviveLoadsScene;

    private static void MarkDestroying(Transform t)
    {
        t.SceneObject.Destroying = true;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroying(t.GetChild(i));
    }

    private void DisableTree(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        for (var i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i));
    }

    private void DestroyTree(Transform t)
    {
        var obj = t.SceneObject;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) runtime.Routines.StopAll(b);
            if (c.Awoken) Guard(c, static x => x.InvokeOnDestroy());
            c.IsDestroyed = true;
            if (ListensForVisibility(c)) VisibilityListenerCount--;
        }
        for (var i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i));
        obj.IsDestroyed = true;
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, c);
        }
    }

    private void RaiseSafely(Action<Scene>? handler, Scene scene)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)d)(scene);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, null);
            }
        }
    }

    internal ILogger Log => runtime.Log;
}
