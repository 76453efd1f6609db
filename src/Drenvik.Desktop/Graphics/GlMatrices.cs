using System.Numerics;

namespace Drenvik.Desktop;

/// <summary>
/// The engine's matrices made fit for GL through Raylib. The engine works in row vectors
/// with clip depth 0..1; GL wants depth −1..1, and Raylib stores matrices transposed
/// relative to <see cref="Matrix4x4"/>'s row-vector meaning.
/// </summary>
public static class GlMatrices
{
    // Row-vector form of z' = 2z − w: depth 0..1 becomes −1..1, x, y and w untouched.
    private static readonly Matrix4x4 DepthToGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    /// <summary>The engine's projection with GL's depth range, still in row-vector form.</summary>
    public static Matrix4x4 GlProjection(Matrix4x4 engineProjection) => engineProjection * DepthToGl;

    /// <summary>A row-vector matrix in the layout Raylib reads.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
