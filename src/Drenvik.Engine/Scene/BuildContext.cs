namespace Drenvik.Engine;

/// <summary>
/// What a scene builder or a template's build is handed: the runtime, the resources, and where
/// content errors go. Builders make every object through <see cref="Create"/>, so that the
/// object lands in this context's runtime (a root in its active scene, the one being filled)
/// and never in whichever runtime happens to be current on the thread.
/// </summary>
public sealed class BuildContext
{
    internal BuildContext(EngineRuntime runtime) => Runtime = runtime;

    public EngineRuntime Runtime { get; }

    public ResourceLoader Resources => Runtime.Resources;

    /// <summary>Problems in the content being built (a name that does not resolve, a bad value).</summary>
    public ContentErrors Errors => Runtime.ContentErrors;

    /// <summary>Makes an object: a root of the runtime's active scene, or a child of <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, Transform? parent = null, string? tag = null)
    {
        var obj = new SceneObject(name, Runtime, parent);
        if (tag is not null) obj.Tag = tag;
        return obj;
    }
}
