/*
 * Checks the life of particles from emission to death, along with their forces, spread and
 * seeding. Make returns a runtime and a small system whose lifetime is pinned to one second, so a
 * time step reads directly as a fraction of life. Most tests emit and then call Simulate by hand,
 * while one lets the runtime's frames do the stepping. The caller disposes the runtime.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (EngineRuntime, ParticleSystem) Make(int capacity = 8)
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var ps = new SceneObject("Burst", rt).AddComponent<ParticleSystem>();
        ps.MaxParticles = capacity;
        // Equal minimum and maximum take chance out of the value; later tests do the same for size
        // and speed.
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        return (rt, ps);
    }

    [Fact]
    public void EmitsAtTheObjectsPosition()
    {
        var (rt, ps) = Make();
        using var _ = rt;
        ps.Transform.Position = new Vector3(0.5f, 0f, -1f);
        ps.Emit(1);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(new Vector3(0.5f, 0f, -1f), ps.Particles[0].Position);
    }

    [Fact]
    public void ParticlesFadeShrinkAndDieAtTheEndOfTheirLife()
    {
        var (rt, ps) = Make();
        using var _ = rt;
        ps.StartColor = Color.Red;
        ps.StartSizeMin = ps.StartSizeMax = 2f;
        ps.EndSizeMultiplier = 0f;
        ps.Emit(3);

        // Halfway through life, alpha has dropped from 1 to 0.5 and size from 2 towards 0 has
        // reached 1. The red channel stays, so the fade acts on alpha alone.
        ps.Simulate(0.5f);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(0.5f, ps.Particles[0].Color.A, 4);
        Assert.Equal(1f, ps.Particles[0].Color.R, 4);
        Assert.Equal(1f, ps.Particles[0].Size, 4);

        ps.Simulate(0.5f);
        // The age now equals the lifetime of 1, and that is already enough to die.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void FullPoolDropsTheRestAndDeadSlotsAreReused()
    {
        var (rt, ps) = Make(capacity: 4);
        using var _ = rt;
        // Emit returns how many particles were really made: 4 of the 6 asked for.
        Assert.Equal(4, ps.Emit(6, Vector3.Zero));
        Assert.Equal(4, ps.ParticleCount);

        ps.Simulate(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(2, ps.Emit(2, Vector3.One));
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void GravityPullsAndDragSlows()
    {
        var (rt, ps) = Make();
        using var _ = rt;
        // The ten steps below add up to one second, which would kill a particle with the default
        // from Make.
        ps.StartLifetimeMin = ps.StartLifetimeMax = 10f;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.Gravity = new Vector3(0f, -10f, 0f);
        ps.Emit(1, Vector3.Zero);
        for (var i = 0; i < 10; i++) ps.Simulate(0.1f);
        var falling = ps.Particles[0];
        Assert.True(falling.Velocity.Y < -9.9f && falling.Velocity.Y > -10.1f);
        // The exact fall is 5 units. Stepping by 0.1 gives 4.5 or 5.5 depending on whether
        // position or velocity is updated first, and the bound admits both.
        Assert.True(falling.Position.Y < -4f);

        // Removes the falling particle so that index 0 is the new one.
        ps.Clear();
        ps.Gravity = Vector3.Zero;
        ps.StartSpeedMin = ps.StartSpeedMax = 4f;
        ps.Drag = 2f;
        ps.Emit(1, Vector3.Zero);
        ps.Simulate(0.5f);
        // Drag decays speed exponentially: 2 × 0.5 s = 1, so 4 × e⁻¹ ≈ 1.47 remains.
        Assert.Equal(4f * MathF.Exp(-1f), ps.Particles[0].Velocity.Length(), 3);
    }

    [Fact]
    public void DirectionsStayInsideTheSpreadCone()
    {
        var (rt, ps) = Make(capacity: 200);
        using var _ = rt;
        ps.EmitDirection = Vector3.UnitZ;
        ps.SpreadAngle = 30f;
        ps.Emit(200, Vector3.Zero);
        // A smaller angle has a larger cosine, so staying inside 30° means a dot product of at
        // least 0.866, less a little for rounding.
        var cosLimit = MathF.Cos(30f * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var p in ps.Particles) Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= cosLimit);
    }

    [Fact]
    public void TheFrameAdvancesLiveSystemsWithGameTime()
    {
        var (rt, ps) = Make();
        using var _ = rt;
        ps.Emit(2);
        new HeadlessRunner(rt, 0.25f).Run(3);
        // Three frames of 0.25 make 0.75; the single frame after this reaches 1 and ends both
        // particles.
        Assert.Equal(0.75f, ps.Particles[0].Age, 4);
        new HeadlessRunner(rt, 0.25f).Run(1);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void SameSeedSameBurst()
    {
        var (rt, a) = Make();
        using var _ = rt;
        var b = new SceneObject("Other", rt).AddComponent<ParticleSystem>();
        // Seeds are set before either system emits, so both draw the same sequence from its start.
        a.Seed = b.Seed = 42;
        a.Emit(3, Vector3.Zero);
        b.Emit(3, Vector3.Zero);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }
}
