using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A physics shape on a scene object, on the object's <see cref="SceneObject.Layer"/>.
/// The component's <see cref="Component.Enabled"/> flag says whether it takes part in contacts
/// and queries at all; <see cref="IsTrigger"/> makes it a volume that reports entries and exits
/// instead of a solid. A collider on an object below a <see cref="PhysicsBody"/> belongs to that
/// body and moves with it.
/// <para>
/// Switching the collider off, or between trigger and solid, ends its current contacts without
/// any exit call; the next physics step finds the overlaps again and reports them as new entries.
/// A collider whose pose is not finite (NaN or infinite position, rotation or scale) overlaps
/// nothing and is never hit by rays until its pose is finite again.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    // Only the engine's own shapes derive from this (they are sealed).
    private protected Collider()
    {
    }

    /// <summary>The world's slot for this collider while it is live; -1 otherwise.</summary>
    internal int ProxyId { get; set; } = -1;

    internal PhysicsWorld? World { get; set; }

    /// <summary>A trigger reports entries and exits and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// The enabled physics body on this object or its nearest ancestor with one, if any, as the
    /// hierarchy stands now (contacts follow a change of body from the next physics step on).
    /// </summary>
    public PhysicsBody? AttachedBody => FindBody(this);

    /// <summary>The world-space box around the shape as it stands now; <see cref="Bounds.Empty"/> when its pose is not finite.</summary>
    public Bounds Bounds
    {
        get
        {
            // The world's copy, while its pose is the one the world last read: what the working would give again.
            if (World is { } world && world.TryCurrentBounds(ProxyId, out var kept)) return kept;
            ComputeWorldShape(out var shape);
            return shape.Kind == ShapeKind.Invalid ? Bounds.Empty : shape.Bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ComputeWorldShape(out var shape);
        return ShapeTests.ClosestPoint(shape, point);
    }

    internal static PhysicsBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody b && !b.IsDestroyed && b.IsActiveAndEnabled) return b;
            }
        }
        return null;
    }

    /// <summary>What a collision call on the other side is told about this collider.</summary>
    internal Collision AsOtherSide(PhysicsBody? body) => new(body?.SceneObject ?? SceneObject, this);

    /// <summary>The shape's middle in the object's local space; every shape has one.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Bumps whenever a shape property changes, so the world refreshes its copy.</summary>
    internal void ShapeChanged() => World?.OnShapeChanged(this);

    internal void ComputeWorldShape(out WorldShape shape) => ComputeWorldShape(Transform, out shape);

    /// <summary>The shape in world space as the object's transform places it now.</summary>
    internal abstract void ComputeWorldShape(Transform transform, out WorldShape shape);

    /// <summary>
    /// <see cref="ComputeWorldShape(Transform, out WorldShape)"/> for the world's own copy, with the
    /// slot's <paramref name="axes"/> for a box to take what its rows left unchanged from.
    /// </summary>
    internal virtual void RefreshWorldShape(Transform transform, ref BoxAxes axes, out WorldShape shape) => ComputeWorldShape(transform, out shape);

    protected override void OnEnable() => Runtime.Physics.AddCollider(this);

    protected override void OnDisable() => Runtime.Physics.RemoveCollider(this);
}
