using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>A camera that trails its target slowly, looking a little ahead of it.</summary>
public sealed class ShowcaseFollow : Behaviour
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 6f, -9f);

    public Vector3 LookAhead { get; set; } = new(0f, 0f, 7f);

    /// <summary>How quickly the gap closes, per second; small values lag more.</summary>
    public float Sharpness { get; set; } = 3f;

    /// <summary>Puts the camera at its resting place at once (scene start, wrap-around).</summary>
    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Target.Position + Offset;
        Aim();
    }

    protected override void Awake() => Snap();

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var goal = Target.Position + Offset;
        var pos = Transform.Position;
        // A wheel that wrapped back to the start would drag the camera down the whole track.
        if (Vector3.DistanceSquared(pos, goal) > 400f)
        {
            Snap();
            return;
        }
        var k = 1f - MathF.Exp(-Sharpness * Runtime.Clock.DeltaTime);
        Transform.Position = Vector3.Lerp(pos, goal, k);
        Aim();
    }

    private void Aim()
    {
        var look = Target!.Position + LookAhead - Transform.Position;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }
}
