using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>Rolls the showcase wheel forward along the track and spins its body to match, wrapping round at the track's end.</summary>
public sealed class ShowcaseRoller : Behaviour
{
    public float Speed { get; set; } = 6f;

    public float Radius { get; set; } = 1f;

    public float StartZ { get; set; }

    public float EndZ { get; set; } = 200f;

    /// <summary>The child that turns; the wheel object itself only slides.</summary>
    public Transform? Body { get; set; }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        var p = Transform.Position;
        p.Z += Speed * dt;
        if (p.Z > EndZ) p.Z = StartZ;
        Transform.Position = p;
        if (Body is not null && Radius > 0f)
        {
            Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Speed * dt / Radius) * Body.LocalRotation;
        }
    }
}
