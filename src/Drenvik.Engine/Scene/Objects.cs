/*
 * Forwards static calls to a scene manager: searches and instantiation use the current runtime's,
 * while destruction and load survival use the one belonging to the object passed in.
 */
using System.Numerics;

namespace Drenvik.Engine;

/// <summary>Scene searches, instantiation and destruction on the current runtime.</summary>
public static class Objects
{
    private static SceneManager Scenes => EngineRuntime.Current.Scenes;

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>
    /// Appends to the list without clearing it, so a reused list keeps its earlier entries.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Scenes.FindObjectsOfType(results, includeInactive);

    public static SceneObject? Find(string name) => Scenes.Find(name);

    public static SceneObject? FindWithTag(string tag) => Scenes.FindWithTag(tag);

    public static SceneObject Instantiate(SceneTemplate template, Transform? parent = null) => Scenes.Instantiate(template, parent);

    /// <summary>
    /// The pose is set in world space before the template's build runs, so awake calls already see
    /// it.
    /// </summary>
    public static SceneObject Instantiate(SceneTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scenes.Instantiate(template, position, rotation, parent);

    public static void Destroy(SceneObject obj) => obj.Runtime.Scenes.Destroy(obj);

    public static void Destroy(Component component) => component.Runtime.Scenes.Destroy(component);

    public static void DestroyImmediate(SceneObject obj) => obj.Runtime.Scenes.DestroyImmediate(obj);

    /// <summary>
    /// Moves the whole hierarchy: marking a child takes its topmost ancestor along.
    /// </summary>
    public static void MarkSurviveLoads(SceneObject obj) => obj.Runtime.Scenes.MarkSurviveLoads(obj);
}
