using System.Numerics;

namespace Drenvik.Desktop;

/// <summary>
/// Where the sun's shadow map looks: an orthographic view along the light over a square of
/// ground ahead of the camera, which is where a player reads shadows (the wheel's, the next
/// gates'). Further on the fog has the picture, and the shadows fade out at the square's rim.
/// <para>
/// The square's centre is snapped to whole texels of the sun's own axes: a map that slid with
/// the camera by fractions of a texel would shift every shadow's stair steps each frame, and
/// the edges would crawl as the wheel rolls.
/// </para>
/// </summary>
public static class SunView
{
    /// <summary>How far before and behind the square's centre, along the light, casters and receivers may lie.</summary>
    public const float DepthReach = 60f;

    /// <summary>
    /// The sun's view and projection in row-vector form with GL's depth range (as the camera's
    /// go to the shader), for a map of <paramref name="texels"/> a side covering a square of
    /// <paramref name="cover"/> world units.
    /// </summary>
    /// <param name="lightDir">Where the light travels, unit length.</param>
    /// <param name="eye">The camera's position.</param>
    /// <param name="forward">The camera's forward.</param>
    /// <param name="groundY">The height the ground lies at.</param>
    public static Matrix4x4 ViewProjection(Vector3 lightDir, Vector3 eye, Vector3 forward, float groundY, float cover, int texels)
    {
        // The map's up is the track's direction, so that the edges of what runs along the track
        // (strips, kerbs, tape) lie along the map's texel rows instead of across them, where
        // every edge would be a staircase. A sun along the track itself takes the side instead.
        var up = MathF.Abs(lightDir.Z) > 0.99f ? Vector3.UnitX : Vector3.UnitZ;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, lightDir, up);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // The camera sits behind what it watches: the square starts a little behind the eye
        // (a caster there still shades the wheel) and reaches on ahead.
        var focus = new Vector3(eye.X, groundY, eye.Z) + flat * (cover * 0.4f);
        var c = Vector3.Transform(focus, view);
        var texel = cover / Math.Max(1, texels);
        var x = MathF.Round(c.X / texel) * texel;
        var y = MathF.Round(c.Y / texel) * texel;
        var half = cover * 0.5f;
        // View space looks down -z: the focus lies at depth -c.Z.
        var projection = Matrix4x4.CreateOrthographicOffCenter(x - half, x + half, y - half, y + half, -c.Z - DepthReach, -c.Z + DepthReach);
        return view * GlMatrices.GlProjection(projection);
    }
}
