using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A designer point of a <see cref="SplinePath"/>, in world space. <see cref="Normal"/> is the
/// up direction the strip should have at this point; left at zero it means world up, which
/// is what a point made from just a position gets.
/// </summary>
public readonly record struct SplinePoint(Vector3 Position, Vector3 Normal = default);
