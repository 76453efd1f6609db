namespace Drenvik.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with the object's world transform. It also carries visibility:
/// each frame the render world tests its world bounds against the cameras and tells the
/// object's behaviours when it comes into view and when it leaves.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Bounds worldBounds = Bounds.Empty;
    private int boundsTransformVersion = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;

    public Mesh? Mesh { get; set; }

    /// <summary>Whether this renderer was inside a camera's view at the last frame's end.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The mesh's bounds around its world pose; empty without a mesh. Recomputed only when the transform or mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return Bounds.Empty;
            var t = Transform;
            if (boundsMesh != mesh || boundsMeshVersion != mesh.Version || boundsTransformVersion != t.Version)
            {
                worldBounds = mesh.Bounds.Transformed(t.LocalToWorldMatrix);
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = t.Version;
            }
            return worldBounds;
        }
    }

    private protected override void Register(RenderWorld world) => world.MeshRenderers.Add(this);

    private protected override void Unregister(RenderWorld world)
    {
        world.MeshRenderers.Remove(this);
        // A renderer that stops being live is no longer seen; it does not report that, but a
        // later return into view counts as becoming visible again.
        IsVisible = false;
    }
}
