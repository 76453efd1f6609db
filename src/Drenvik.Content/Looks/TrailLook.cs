using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Builds what a trail look leaves behind the wheel: a particle system under the player, in
/// the look's shape, rate, size and life, and the <see cref="TrailEmitter"/> that runs it. A
/// look without a trail (style "none") builds nothing.
/// </summary>
public static class TrailLook
{
    /// <summary>Particles alive at once, at the most: the busiest look's rate times its life, with room.</summary>
    public const int MaxParticles = 160;

    public static ParticleShape ShapeOf(LookDefinition look) => look.Style switch
    {
        LookStyles.Stars => ParticleShape.Star,
        LookStyles.Hearts => ParticleShape.Heart,
        LookStyles.Bubbles => ParticleShape.Ring,
        LookStyles.Confetti => ParticleShape.Square,
        LookStyles.Sparks => ParticleShape.Spark,
        _ => ParticleShape.Dot,
    };

    /// <param name="wheel">The wheel the trail follows and, for a trail in the tape's colour, takes its colour from.</param>
    /// <param name="always">Emit standing still too, as a shop preview does.</param>
    public static TrailEmitter? Build(BuildContext ctx, BuiltWheel wheel, LookDefinition? look, bool always = false)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (look is null || look.Kind != LookKind.Trail || look.Style == LookStyles.NoTrail) return null;
        var o = ctx.Create("Trail", wheel.Player.Transform);
        // Low behind the hub: born there, the particles stay where they were let go as the wheel rolls on.
        o.Transform.LocalPosition = new Vector3(0f, -0.25f, -0.45f);
        var ps = o.AddComponent<ParticleSystem>();
        var bubbles = look.Style == LookStyles.Bubbles;
        // Blended, not added: on the pale track an added glow would vanish into the white.
        ps.SharedMaterial = new Material("Trail", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        ps.Shape = ShapeOf(look);
        ps.MaxParticles = MaxParticles;
        var life = look.Number("life", 0.8f);
        var size = look.Number("size", 0.1f);
        ps.StartLifetimeMin = life * 0.8f;
        ps.StartLifetimeMax = life;
        ps.StartSizeMin = size * 0.8f;
        ps.StartSizeMax = size * 1.2f;
        ps.StartSpeedMin = 0.4f;
        ps.StartSpeedMax = 1.2f;
        ps.EmitDirection = always ? new Vector3(0f, 0.6f, -1f) : Vector3.UnitY;
        ps.SpreadAngle = 55f;
        ps.Gravity = bubbles ? new Vector3(0f, 0.6f, 0f) : new Vector3(0f, -1.5f, 0f);
        ps.Drag = 1.5f;
        ps.EndSizeMultiplier = bubbles ? 1.4f : 0.5f;
        ps.EmissionRate = look.Number("rate", 15f);
        ps.StartColor = look.ColorOf(LookStyles.MainColor, Color.White);
        var emitter = o.AddComponent<TrailEmitter>();
        emitter.particles = ps;
        emitter.wheel = wheel.Wheel;
        emitter.follows = wheel.Player.Transform;
        emitter.colorRule = look.ColorRule;
        emitter.always = always;
        return emitter;
    }
}
