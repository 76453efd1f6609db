using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>Stateless helpers shared by the game's components.</summary>
public static class Utils
{
    /// <summary>True when min ≤ value ≤ max; false for an inverted range and for any NaN.</summary>
    public static bool IsBetween(float value, float min, float max) => value >= min && value <= max;

    /// <summary>
    /// Casts the ray from <paramref name="mainCamera"/> through a screen point (pixels, y up)
    /// and reports the nearest collider on the layers of <paramref name="mask"/>, with the
    /// physics world's own treatment of trigger volumes.
    /// </summary>
    public static bool TryGetPoint(out RaycastHit hit, Vector2 mousePosition, LayerMask mask, Camera mainCamera)
    {
        var ray = mainCamera.ScreenPointToRay(mousePosition);
        return mainCamera.Runtime.Physics.Raycast(ray.Origin, ray.Direction, out hit, float.MaxValue, mask);
    }

    /// <summary>Makes <paramref name="line"/> the single segment from <paramref name="startPoint"/> to <paramref name="lastPoint"/>.</summary>
    public static void DrawLine(LineRenderer line, Vector3 startPoint, Vector3 lastPoint)
    {
        line.PositionCount = 2;
        line.SetPosition(0, startPoint);
        line.SetPosition(1, lastPoint);
    }

    /// <summary>Draws the segment on both renderers, so the outline traces the line exactly.</summary>
    public static void DrawLineWithOutline(LineRenderer line, LineRenderer outline, Vector3 startPoint, Vector3 lastPoint)
    {
        DrawLine(line, startPoint, lastPoint);
        DrawLine(outline, startPoint, lastPoint);
    }
}
