using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The spline at one place: position, unit direction of travel, unit up (square to it),
/// how far along it is as a fraction of the length (<see cref="Percent"/>) and in world
/// units (<see cref="Distance"/>), and the curve parameter (point i sits at i / (points − 1)).
/// </summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, float Percent, float Distance, float Parameter)
{
    /// <summary>What a spline with no points evaluates to.</summary>
    public static readonly SplineSample Origin = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0f, 0f, 0f);

    /// <summary>Unit right: with forward +z and up +y this is +x.</summary>
    public Vector3 Right => Vector3.Cross(Up, Forward);
}
