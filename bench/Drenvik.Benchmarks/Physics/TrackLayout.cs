using System.Numerics;

namespace Drenvik.Benchmarks.Physics;

/// <summary>
/// The shared geometry of the physics benchmark: a long track along +z with tape-like trigger
/// volumes in three lanes and solid hazards, and a few wheels made of small box pieces that
/// roll along it. Both engines in the comparison are built from this one description.
/// </summary>
public static class TrackLayout
{
    public const int TriggerCount = 5000;
    public const int HazardCount = 50;
    public const int WheelCount = 4;
    public const int PiecesPerRing = 25;
    public const int RingsPerWheel = 2;
    public const float Step = 0.02f;
    public const float Speed = 30f;
    public const float SpinPerStep = 8f * MathF.PI / 180f;

    public static readonly Vector3 TriggerSize = new(0.8f, 0.05f, 1.0f);
    public static readonly Vector3 HazardSize = new(1f, 0.6f, 0.3f);
    public static readonly Vector3 PieceSize = new(0.8f, 0.1f, 0.22f);

    public static float TrackLength => TriggerCount / 3 * 1.2f;

    public static Vector3 TriggerPosition(int i) => new(((i % 3) - 1) * 2f, 0.025f, i / 3 * 1.2f);

    public static Vector3 HazardPosition(int i) => new(((i % 3) - 1) * 2f, 0.3f, 20f + i * 40f);

    public static Vector3 WheelStart(int w) => new(((w % 3) - 1) * 2f, 1.0f, w / 3 * 30f);

    /// <summary>Piece offset from the wheel's centre and its turn about the wheel's axle (x).</summary>
    public static (Vector3 Offset, float Angle) Piece(int i)
    {
        var ring = i / PiecesPerRing;
        var angle = (i % PiecesPerRing) * 2f * MathF.PI / PiecesPerRing;
        var radius = 0.95f - ring * 0.2f;
        return (new Vector3(0f, -MathF.Cos(angle), MathF.Sin(angle)) * radius, angle);
    }

    /// <summary>Every other piece is a trigger (a piece waiting for tape), the rest solid (painted).</summary>
    public static bool PieceIsTrigger(int i) => i % 2 == 0;

    /// <summary>Wheel position after <paramref name="step"/> steps, wrapping at the end of the track.</summary>
    public static Vector3 WheelPosition(int w, long step)
    {
        var start = WheelStart(w);
        var z = (start.Z + step * Speed * Step) % TrackLength;
        return new Vector3(start.X, start.Y, z);
    }
}
