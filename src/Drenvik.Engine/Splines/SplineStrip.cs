using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A mesh extruded along a <see cref="SplinePath"/>: <see cref="BaseMesh"/> (a unit box piece
/// when none is given) laid <see cref="RepeatCount"/> times end to end along the whole
/// length of the spline. The base mesh's z axis is bent along the spline, x goes to the
/// spline's right and y to its up; <see cref="Scale"/> scales the piece's width (x) and
/// thickness (y), and its z scales each piece's length inside its share of the spline,
/// so values below 1 leave gaps.
/// <para>
/// <see cref="ClipFrom"/> trims the strip from its start, as a fraction of the spline's
/// length: pieces that end before it are dropped and the piece it cuts through is squashed
/// to start at it, so the vertex count shrinks piece by piece as the clip grows. 0 keeps
/// everything, 1 leaves an empty mesh.
/// </para>
/// <para>
/// The result is written into <see cref="Mesh"/> in the strip object's local space (so a
/// renderer on the same object draws it where the spline is) with V running along the
/// length in world units times <see cref="UvScale"/>.Y. A spline with fewer than two points
/// or no length gives an empty mesh. A rebuild reuses the mesh's arrays and allocates
/// nothing once they have grown.
/// </para>
/// </summary>
public sealed class SplineStrip : Behaviour
{
    // Read, never written: one instance serves every strip that has no base mesh of its own.
    private static readonly Mesh DefaultPiece = StripPieces.CreateBox();

    private SplinePath? spline;
    private Mesh? baseMesh;
    private int repeatCount = 1;
    private Vector3 scale = Vector3.One;
    private float clipFrom;
    private Vector2 uvScale = Vector2.One;
    private bool dirty = true;
    private SplinePath? builtSpline;
    private int builtSplineVersion;
    private Mesh? builtBase;
    private int builtBaseVersion;
    private int builtTransformVersion;

    /// <summary>The strip's output; the same instance for the strip's whole life.</summary>
    public Mesh Mesh { get; } = new("SplineStrip");

    /// <summary>The spline to follow; when not set, the <see cref="SplinePath"/> on the same object.</summary>
    public SplinePath? Spline
    {
        get => ActiveSpline;
        set { spline = value; dirty = true; }
    }

    /// <summary>The piece to repeat; null means <see cref="StripPieces.CreateBox"/>.</summary>
    public Mesh? BaseMesh
    {
        get => baseMesh;
        set { baseMesh = value; dirty = true; }
    }

    /// <summary>How many pieces cover the spline, 0 or more.</summary>
    public int RepeatCount
    {
        get => repeatCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == repeatCount) return;
            repeatCount = value;
            dirty = true;
        }
    }

    public Vector3 Scale
    {
        get => scale;
        set
        {
            if (value == scale) return;
            scale = value;
            dirty = true;
        }
    }

    /// <summary>Fraction of the length trimmed from the start, clamped to 0..1; NaN counts as 0.</summary>
    public float ClipFrom
    {
        get => clipFrom;
        set
        {
            var v = MathUtil.Clamp01(value);
            if (v == clipFrom) return;
            clipFrom = v;
            dirty = true;
        }
    }

    public Vector2 UvScale
    {
        get => uvScale;
        set
        {
            if (value == uvScale) return;
            uvScale = value;
            dirty = true;
        }
    }

    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.Frame;

    /// <summary>Pieces in the mesh after the last rebuild (those not clipped away).</summary>
    public int VisiblePieceCount { get; private set; }

    /// <summary>True when the settings, the spline, the base mesh or the object's placement changed since the last rebuild.</summary>
    public bool NeedsRebuild
    {
        get
        {
            if (dirty) return true;
            var path = ActiveSpline;
            if (!ReferenceEquals(path, builtSpline)) return true;
            if (path is not null && (path.IsDirty || path.Version != builtSplineVersion)) return true;
            var piece = baseMesh ?? DefaultPiece;
            if (!ReferenceEquals(piece, builtBase) || piece.Version != builtBaseVersion) return true;
            return Transform.Version != builtTransformVersion;
        }
    }

    // Looked up when first needed rather than on creation, so the strip finds a spline that
    // was added to its object after it.
    private SplinePath? ActiveSpline
    {
        get
        {
            spline ??= GetComponent<SplinePath>();
            return spline is { IsDestroyed: false } ? spline : null;
        }
    }

    /// <summary>
    /// Makes room in the mesh for every repeat of the piece, so the first build of a strip that
    /// starts empty in the middle of play (tape laid out on the end stretch) allocates nothing.
    /// What the mesh shows is left as it is.
    /// </summary>
    public void ReserveMesh()
    {
        var piece = baseMesh ?? DefaultPiece;
        var (vertices, indices) = (Mesh.VertexCount, Mesh.IndexCount);
        Mesh.Resize(repeatCount * piece.UsedVertices.Length, repeatCount * piece.IndexCount);
        Mesh.Resize(vertices, indices);
    }

    /// <summary>Builds the mesh now from the spline as it is (rebuilding a changed spline first).</summary>
    public void Rebuild()
    {
        var path = ActiveSpline;
        var piece = baseMesh ?? DefaultPiece;
        dirty = false;
        builtSpline = path;
        builtBase = piece;
        builtBaseVersion = piece.Version;
        builtTransformVersion = Transform.Version;
        builtSplineVersion = 0;

        var length = 0f;
        if (path is not null)
        {
            path.EnsureBuilt();
            builtSplineVersion = path.Version;
            if (path.PointCount >= 2) length = path.Length;
        }

        var pieceVertices = piece.UsedVertices;
        var first = FirstVisiblePiece();
        var visible = length > 0f && pieceVertices.Length > 0 ? repeatCount - first : 0;
        VisiblePieceCount = visible;
        Mesh.Resize(visible * pieceVertices.Length, visible * piece.IndexCount);
        if (visible == 0 || path is null)
        {
            Mesh.MarkChanged();
            return;
        }

        var zMin = float.PositiveInfinity;
        var zMax = float.NegativeInfinity;
        foreach (var p in pieceVertices)
        {
            zMin = MathF.Min(zMin, p.Z);
            zMax = MathF.Max(zMax, p.Z);
        }
        var zRange = zMax - zMin;

        // Normals follow the inverse transpose of the bend: with the piece stretched by
        // (sx, sy, along), the cofactor scale (sy·along, sx·along, sx·sy) keeps them square
        // to the bent surface without dividing by a zero scale.
        var along = zRange > 0f ? length / repeatCount * scale.Z / zRange : 0f;
        if (along == 0f) along = 1f;
        var normalScale = new Vector3(scale.Y * along, scale.X * along, scale.X * scale.Y);

        var worldToLocal = Transform.WorldToLocalMatrix;
        var normalToLocal = Matrix4x4.Transpose(Transform.LocalToWorldMatrix);
        var pieceNormals = piece.Normals;
        var pieceUvs = piece.Uvs;
        var pieceIndices = piece.UsedIndices;
        var vertices = Mesh.Vertices;
        var normals = Mesh.Normals;
        var uvs = Mesh.Uvs;
        var indices = Mesh.Indices;
        var inverseCount = 1f / repeatCount;

        var lastS = float.NaN;
        var sample = SplineSample.Origin;
        var right = Vector3.UnitX;
        for (var c = 0; c < visible; c++)
        {
            var k = first + c;
            var vertexBase = c * pieceVertices.Length;
            for (var i = 0; i < pieceVertices.Length; i++)
            {
                var p = pieceVertices[i];
                var f = zRange > 0f ? (p.Z - zMin) / zRange : 0.5f;
                var s = (k + 0.5f + (f - 0.5f) * scale.Z) * inverseCount;
                s = Math.Clamp(s, clipFrom, 1f);
                // Vertices of one ring share s; evaluate the spline once per ring.
                if (s != lastS)
                {
                    sample = path.Evaluate(s);
                    right = sample.Right;
                    lastS = s;
                }
                var world = sample.Position + right * (p.X * scale.X) + sample.Up * (p.Y * scale.Y);
                vertices[vertexBase + i] = Vector3.Transform(world, worldToLocal);

                var n = pieceNormals[i] * normalScale;
                var bent = right * n.X + sample.Up * n.Y + sample.Forward * n.Z;
                var local = Vector3.TransformNormal(bent, normalToLocal);
                normals[vertexBase + i] = local.LengthSquared() > 0f ? Vector3.Normalize(local) : sample.Up;
                uvs[vertexBase + i] = new Vector2(pieceUvs[i].X * uvScale.X, s * length * uvScale.Y);
            }
            var indexBase = c * pieceIndices.Length;
            for (var j = 0; j < pieceIndices.Length; j++) indices[indexBase + j] = pieceIndices[j] + vertexBase;
        }
        Mesh.MarkChanged();
    }

    protected override void Start()
    {
        if (UpdateMode != SplineUpdateMode.Manual && Runtime.Render.IsDrawn) Rebuild();
    }

    // The mesh is only there to be drawn: with nothing drawing the world, the strip follows its
    // spline only when asked to (Rebuild), not every frame or step.
    protected override void Update()
    {
        if (UpdateMode == SplineUpdateMode.Frame && Runtime.Render.IsDrawn && NeedsRebuild) Rebuild();
    }

    protected override void FixedUpdate()
    {
        if (UpdateMode == SplineUpdateMode.PhysicsStep && Runtime.Render.IsDrawn && NeedsRebuild) Rebuild();
    }

    /// <summary>The first piece whose end lies past the clip; pieces are in order, so all after it show too.</summary>
    private int FirstVisiblePiece()
    {
        if (repeatCount == 0) return 0;
        var halfLength = 0.5f * MathF.Abs(scale.Z);
        for (var k = 0; k < repeatCount; k++)
        {
            var end = (k + 0.5f + halfLength) / repeatCount;
            if (end > clipFrom) return k;
        }
        return repeatCount;
    }
}
