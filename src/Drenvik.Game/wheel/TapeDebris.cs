using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Tape torn off the wheel flies: each piece handed to <see cref="Throw"/> leaves a copy where
/// it was, in its colour, flung outwards from the axle and up, tumbling under gravity,
/// bouncing once or twice on the ground and shrinking away at the end of its time. The copies
/// are made once, when the component wakes, and reused oldest first, so a break costs no
/// allocation and a burst of breaks never grows the scene.
/// </summary>
public class TapeDebris : Behaviour
{
    /// <summary>The wheel's axle: pieces fly away from it.</summary>
    public Transform? centre;

    /// <summary>How many pieces can be in the air at once; a new throw past it reuses the oldest.</summary>
    public int capacity = 40;

    /// <summary>Seconds a piece flies.</summary>
    public float lifetime = 0.9f;

    /// <summary>Share of the flight at its end over which a piece shrinks to nothing.</summary>
    public float shrinkShare = 0.35f;

    /// <summary>Speed away from the axle, units per second, drawn between the two.</summary>
    public float outwardSpeedMin = 3f;

    public float outwardSpeedMax = 5.5f;

    /// <summary>Extra speed upwards, so pieces torn from the bottom still leave the ground.</summary>
    public float upSpeed = 3.5f;

    /// <summary>Speed backwards along the track, so the burst trails the rolling wheel.</summary>
    public float backSpeed = 2f;

    /// <summary>Sideways speed either way, drawn up to this.</summary>
    public float sideSpeed = 2.5f;

    /// <summary>Tumble, degrees per second, drawn up to this about each axis.</summary>
    public float spin = 720f;

    public Vector3 gravity = new(0f, -22f, 0f);

    /// <summary>The ground's top: a piece bounces here, losing most of its speed.</summary>
    public float floorY;

    public float bounce = 0.35f;

    /// <summary>
    /// Seed of the flights' own random draws. A cosmetic draws from a stream of its own:
    /// drawing from the scene's would change what the rest of a seeded run does.
    /// </summary>
    public ulong seed = 0x7A9E;

    private Shard[] shards = [];
    private RandomSource looks = null!;
    private int next;

    /// <summary>Pieces in the air now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < shards.Length; i++) if (shards[i].Age >= 0f) n++;
            return n;
        }
    }

    /// <summary>The velocity of the piece thrown <paramref name="ago"/> throws back (0: the last one).</summary>
    public Vector3 VelocityOf(int ago) => shards[Slot(ago)].Velocity;

    /// <summary>Where the piece thrown <paramref name="ago"/> throws back is now.</summary>
    public Transform TransformOf(int ago) => shards[Slot(ago)].Root;

    /// <summary>Flings a copy of <paramref name="piece"/>'s tape from where it is; the piece itself is left alone.</summary>
    public void Throw(LayerPiece piece)
    {
        if (shards.Length == 0 || piece.meshRenderers.Length == 0) return;
        var source = piece.meshRenderers[0];
        ref var shard = ref shards[next];
        next = (next + 1) % shards.Length;

        // A piece's pivot is the axle (its mesh sits out at the layer's radius): the copy turns
        // about the middle of its own tape instead, or it would swing round the old axle.
        var t = piece.Transform;
        var mesh = source.Mesh;
        var middle = mesh?.Bounds.Center ?? Vector3.Zero;
        var from = t.TransformPoint(middle);
        var r = shard.Renderer;
        r.Mesh = mesh;
        r.Material.Paint(piece.CurrentColor);
        r.Transform.LocalPosition = -middle;
        shard.Root.Position = from;
        shard.Root.Rotation = t.Rotation;
        shard.Scale = t.LossyScale;
        shard.Root.LocalScale = shard.Scale;
        r.Enabled = true;

        var axle = centre is null ? from : centre.Position;
        var away = from - axle;
        away.X = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
        shard.Velocity = away * looks.Range(outwardSpeedMin, outwardSpeedMax)
            + new Vector3(looks.Range(-sideSpeed, sideSpeed), upSpeed, -backSpeed);
        shard.Spin = new Vector3(looks.Range(-spin, spin), looks.Range(-spin, spin), looks.Range(-spin, spin)) * MathUtil.Deg2Rad;
        shard.Age = 0f;
    }

    protected override void Awake()
    {
        looks = new RandomSource(seed);
        shards = new Shard[Math.Max(0, capacity)];
        for (var i = 0; i < shards.Length; i++)
        {
            var root = new SceneObject($"Torn tape {i}", Runtime);
            var obj = new SceneObject("Tape", Runtime, root.Transform);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Torn tape", MaterialShader.Tape);
            renderer.Material.SetFloat(MaterialProperty.Clip, Material.ClipShown);
            renderer.Enabled = false;
            shards[i] = new Shard { Root = root.Transform, Renderer = renderer, Age = -1f };
        }
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < shards.Length; i++)
        {
            ref var shard = ref shards[i];
            if (shard.Age < 0f) continue;
            shard.Age += dt;
            var t = shard.Root;
            if (shard.Age >= lifetime)
            {
                shard.Age = -1f;
                shard.Renderer.Enabled = false;
                continue;
            }
            shard.Velocity += gravity * dt;
            var p = t.Position + shard.Velocity * dt;
            if (p.Y < floorY && shard.Velocity.Y < 0f)
            {
                p.Y = floorY;
                shard.Velocity = new Vector3(shard.Velocity.X * 0.6f, -shard.Velocity.Y * bounce, shard.Velocity.Z * 0.6f);
                shard.Spin *= 0.5f;
            }
            t.Position = p;
            var turn = shard.Spin * dt;
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z) * t.Rotation);
            var left = (lifetime - shard.Age) / MathF.Max(1e-4f, lifetime * shrinkShare);
            t.LocalScale = shard.Scale * Math.Clamp(left, 0f, 1f);
        }
    }

    private int Slot(int ago) => ((next - 1 - ago) % shards.Length + shards.Length) % shards.Length;

    private struct Shard
    {
        public Transform Root;
        public MeshRenderer Renderer;
        public Vector3 Velocity;
        public Vector3 Spin;
        public Vector3 Scale;
        /// <summary>Seconds in the air; negative while the shard waits.</summary>
        public float Age;
    }
}
