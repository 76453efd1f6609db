using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values
/// are derived lazily and cached; any local change dirties this transform and its children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // The rotation and scale part of the local matrix (its first three rows); the fourth row is
    // the local position. Kept between parent moves, so a carried child redoes one product only.
    private Vector3 localRow1 = Vector3.UnitX;
    private Vector3 localRow2 = Vector3.UnitY;
    private Vector3 localRow3 = Vector3.UnitZ;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    private bool localDirty = true;
    private bool inverseDirty = true;
    private bool rotationDirty = true;
    private int ownVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>
    /// Change counter: grows on every change of this transform, of an ancestor and of the
    /// parent itself. Renderers compare it to skip work for objects that did not move (the
    /// physics world is told of changes instead, see <see cref="Watcher"/>). It is the sum of
    /// the own counters up the chain, so a change costs nothing per descendant and no
    /// descendant can miss one (a dirty flag, cleared by whoever reads first, cannot tell that).
    /// </summary>
    public int Version => Parent is null ? ownVersion : ownVersion + Parent.Version;


    /// <summary>
    /// Hears when this transform's world pose goes stale. Only the first change after the last
    /// read of the world pose is told: the transform is clean after a read, and a change to it
    /// or to an ancestor always reaches every clean descendant (see <see cref="MarkDirty"/>).
    /// </summary>
    internal ITransformWatcher? Watcher { get; set; }

    internal int WatchToken { get; set; }

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localDirty = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; localDirty = true; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>
    /// <see cref="LocalToWorldMatrix"/> without the copy, for readers that take a few rows of it
    /// many times a step (a copy through the stack right after the refresh wrote it stalls).
    /// </summary>
    internal ref readonly Matrix4x4 LocalToWorldRef
    {
        get
        {
            Refresh();
            return ref localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
                {
                    // A zero scale collapses the space; map everything onto the origin
                    // rather than poisoning callers with NaN.
                    worldToLocal = Matrix4x4.CreateTranslation(-Position);
                }
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            // Most readers of a moving child want its matrix only (physics reads the axes off the
            // rows), so the world rotation is composed when asked for, not with every matrix.
            if (rotationDirty)
            {
                worldRotation = Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (ignores shear).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose
    /// is kept and the local values are recomputed against the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var versionBefore = Version;
        var formerScene = SceneObject.SceneOrNull;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
            localDirty = true;
        }
        // The new chain's sum may be lower than the old one's: restart the own counter so the
        // total still grows (MarkDirty adds the one).
        ownVersion = versionBefore - (parent?.Version ?? 0);
        SceneObject.Runtime.Scenes.HierarchyEpoch++;
        MarkDirty();
        SceneObject.OnParentChanged(formerScene);
    }

    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == childName) return child;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkDirty()
    {
        ownVersion++;
        // A dirty transform has only dirty descendants: Refresh always refreshes the parent first.
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        Watcher?.OnTransformChanged(WatchToken);
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (dirty) RefreshWorld();
    }

    private void RefreshWorld()
    {
        if (localDirty) ComposeLocal();
        var parent = Parent;
        if (parent is null)
        {
            localToWorld.X = new Vector4(localRow1, 0f);
            localToWorld.Y = new Vector4(localRow2, 0f);
            localToWorld.Z = new Vector4(localRow3, 0f);
            localToWorld.W = new Vector4(localPosition, 1f);
        }
        else
        {
            if (parent.dirty) parent.RefreshWorld();
            // The local matrix times the parent's, row by row, in the library's order of
            // operations (so the same values), skipping the terms the local zeros cancel.
            ref readonly var p = ref parent.localToWorld;
            var px = p.X;
            var py = p.Y;
            var pz = p.Z;
            localToWorld.X = Combine(localRow1, px, py, pz);
            localToWorld.Y = Combine(localRow2, px, py, pz);
            localToWorld.Z = Combine(localRow3, px, py, pz);
            localToWorld.W = Combine(localPosition, px, py, pz) + p.W;
        }
        dirty = false;
        inverseDirty = true;
        rotationDirty = true;
    }

    private static Vector4 Combine(Vector3 row, Vector4 px, Vector4 py, Vector4 pz) =>
        Vector4.MultiplyAddEstimate(pz, new Vector4(row.Z), Vector4.MultiplyAddEstimate(py, new Vector4(row.Y), px * row.X));

    private void ComposeLocal()
    {
        // Scale, then rotation, then translation, written out: the rows of the rotation matrix
        // scaled. Same values as multiplying the three matrices, without the two full products.
        var r = Matrix4x4.CreateFromQuaternion(localRotation);
        var s = localScale;
        localRow1 = new Vector3(r.M11 * s.X, r.M12 * s.X, r.M13 * s.X);
        localRow2 = new Vector3(r.M21 * s.Y, r.M22 * s.Y, r.M23 * s.Y);
        localRow3 = new Vector3(r.M31 * s.Z, r.M32 * s.Z, r.M33 * s.Z);
        localDirty = false;
    }
}
