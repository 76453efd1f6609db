using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A fixed pool of world-space particles drawn as camera-facing quads with the renderer's
/// material. <see cref="Emit(int)"/> starts particles at the object's position; each frame's
/// end moves them (gravity, then drag), ages them and runs size and colour over their life,
/// and recycles the dead. Live particles stay packed at the front of the pool, so the window
/// layer draws <see cref="Particles"/> as one span. The pool is allocated when the capacity is
/// set, never per emit; a burst that finds the pool full drops what does not fit.
/// Randomness comes from the system's own seeded source, so effects never shift the draws the
/// game itself makes.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] pool = new Particle[64];
    private int alive;
    private float emitDebt;
    private RandomSource random = new(1);
    private Vector3 emitDirection = Vector3.UnitY;

    /// <summary>Pool size. Changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == pool.Length) return;
            pool = new Particle[value];
            alive = 0;
        }
    }

    public int ParticleCount => alive;

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    public float StartLifetimeMin { get; set; } = 1f;

    public float StartLifetimeMax { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 1f;

    public float StartSizeMin { get; set; } = 0.5f;

    public float StartSizeMax { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour is multiplied by a tint running from white at birth to this at death; the default fades alpha out.</summary>
    public Color EndTint { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>The size at death as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>World-space direction particles leave in (kept unit length).</summary>
    public Vector3 EmitDirection
    {
        get => emitDirection;
        set
        {
            if (MathUtil.TryNormalize(value, out var unit)) emitDirection = unit;
        }
    }

    /// <summary>Half-angle in degrees of the cone around <see cref="EmitDirection"/>; 180 sprays every way.</summary>
    /// <summary>What each particle looks like; a soft dot unless told.</summary>
    public ParticleShape Shape { get; set; }

    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Acceleration in world units per second², e.g. (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Speed lost per second: velocity scales by exp(−drag · dt).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Restarts the system's own random sequence.</summary>
    public ulong Seed
    {
        get => random.Seed;
        set => random = new RandomSource(value);
    }

    public void Play() => IsPlaying = true;

    /// <summary>Stops continuous emission; live particles finish their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        emitDebt = 0f;
    }

    public void Clear() => alive = 0;

    /// <summary>Starts <paramref name="count"/> particles at the object's world position.</summary>
    public void Emit(int count) => Emit(count, Transform.Position);

    /// <summary>Starts <paramref name="count"/> particles at <paramref name="position"/>; returns how many fitted.</summary>
    public int Emit(int count, Vector3 position)
    {
        var started = 0;
        for (; started < count && alive < pool.Length; started++)
        {
            ref var p = ref pool[alive++];
            p.Position = position;
            p.Velocity = RandomDirection() * random.Range(StartSpeedMin, StartSpeedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, random.Range(StartLifetimeMin, StartLifetimeMax));
            p.StartSize = random.Range(StartSizeMin, StartSizeMax);
            p.StartColor = StartColor;
            p.Size = p.StartSize;
            p.Color = p.StartColor;
        }
        return started;
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds. The render world calls it at each frame's end.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (IsPlaying && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n, Transform.Position);
        }
        var damping = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var gravity = Gravity * dt;
        var i = 0;
        while (i < alive)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * MathUtil.Lerp(1f, EndSizeMultiplier, t);
            p.Color = p.StartColor * Color.Lerp(Color.White, EndTint, t);
            i++;
        }
    }

    private Vector3 RandomDirection()
    {
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        if (spread <= 0f) return emitDirection;
        // Uniform over the spherical cap: cos θ uniform between cos(spread) and 1.
        var cosT = MathUtil.Lerp(MathF.Cos(spread), 1f, random.Value());
        var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        var phi = random.Value() * 2f * MathF.PI;
        var helper = MathF.Abs(emitDirection.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, emitDirection));
        var v = Vector3.Cross(emitDirection, u);
        return emitDirection * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    private protected override void Register(RenderWorld world) => world.ParticleSystems.Add(this);

    private protected override void Unregister(RenderWorld world) => world.ParticleSystems.Remove(this);
}
