namespace Drenvik.Engine;

/// <summary>
/// The world's colliders, one slot each, with what every part reads about them: the collider,
/// its transform, object and body, the trigger flag, the creation order and the world shape
/// (its bounds again packed tight for the candidate loops, empty for an invalid shape). The
/// other parts keep their own per-slot state as columns of this table, so one grow step covers
/// every per-collider array.
/// </summary>
internal sealed class ColliderTable
{
    private readonly ColumnSet slots = new(64);

    public ColliderTable()
    {
        Colliders = slots.AddObjects<Collider?>();
        Transforms = slots.AddObjects<Transform?>();
        Shapes = slots.Add<WorldShape>();
        Boxes = slots.Add<Bounds>();
        ObjectOf = slots.AddObjects<SceneObject?>();
        BodyOf = slots.AddObjects<PhysicsBody?>();
        Trigger = slots.Add<bool>();
        Order = slots.Add<long>();
        Axes = slots.Add<BoxAxes>();
    }

    public ObjectColumn<Collider?> Colliders { get; }

    public ObjectColumn<Transform?> Transforms { get; }

    public Column<WorldShape> Shapes { get; }

    public Column<Bounds> Boxes { get; }

    public ObjectColumn<SceneObject?> ObjectOf { get; }

    public ObjectColumn<PhysicsBody?> BodyOf { get; }

    public Column<bool> Trigger { get; }

    public Column<long> Order { get; }

    /// <summary>Per slot: what its box shape last took from its rows (see <see cref="BoxAxes"/>).</summary>
    public Column<BoxAxes> Axes { get; }

    /// <summary>Bytes of the per-slot arrays, the other parts' columns included.</summary>
    public long RoomBytes => slots.RoomBytes;

    /// <summary>Every live slot is below this.</summary>
    public int SlotCount => slots.Count;

    public int LiveCount { get; private set; }

    /// <summary>A further per-slot array, grown with the rest.</summary>
    public Column<T> AddColumn<T>()
        where T : struct => slots.Add<T>();

    /// <summary>Makes room for <paramref name="count"/> colliders in all.</summary>
    public void Reserve(int count) => slots.Reserve(count);

    public int Add(Collider c)
    {
        var p = slots.Alloc();
        Colliders[p] = c;
        Transforms[p] = c.Transform;
        ObjectOf[p] = c.SceneObject;
        Trigger[p] = c.IsTrigger;
        Order[p] = c.CreationIndex;
        BodyOf[p] = null;
        LiveCount++;
        return p;
    }

    /// <summary>Frees the slot; the caller has detached it from its body and every other part first.</summary>
    public void Remove(int p)
    {
        Colliders[p] = null;
        Transforms[p] = null;
        Shapes[p] = default;
        Boxes[p] = Bounds.Empty;
        ObjectOf[p] = null;
        LiveCount--;
        slots.Free(p);
    }

    /// <summary>Makes <paramref name="body"/> the one the collider in slot <paramref name="p"/> belongs to.</summary>
    public void Attach(int p, PhysicsBody? body)
    {
        var old = BodyOf[p];
        if (old == body) return;
        old?.ProxyIds.Remove(p);
        body?.ProxyIds.Add(p);
        BodyOf[p] = body;
    }

    /// <summary>Reads the collider's world shape from its transform as it stands now.</summary>
    public void RefreshShape(int p)
    {
        ref var shape = ref Shapes[p];
        Colliders[p]!.RefreshWorldShape(Transforms[p]!, ref Axes[p], out shape);
        Boxes[p] = shape.Kind == ShapeKind.Invalid ? Bounds.Empty : shape.Bounds;
    }
}
