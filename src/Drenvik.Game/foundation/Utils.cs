using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>Stateless helpers shared by the game's components.</summary>
public static class Utils
{
    /// <summary>True when min ≤ value ≤ max; false for an inverted range and for any NaN.</summary>
    public static bool IsBetween(float value, float min, float max) => value >= min && value <= max;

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
