using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>A line and its outline (a wider line beneath), kept point for point in step.</summary>
public class OutlinedLine : Behaviour
{
    public LineRenderer? line;

    public LineRenderer? outline;

    public void Reset()
    {
        if (line is not null) line.PositionCount = 0;
        if (outline is not null) outline.PositionCount = 0;
    }

    /// <summary>
    /// Sets point <paramref name="index"/> of both lines; the next index past the end appends
    /// a point. An index further out (or negative) is a caller's slip and changes nothing,
    /// rather than failing the frame.
    /// </summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (line is null || outline is null) return;
        if (index < 0 || index > line.PositionCount) return;
        if (index == line.PositionCount) line.PositionCount++;
        if (outline.PositionCount != line.PositionCount) outline.PositionCount = line.PositionCount;
        line.SetPosition(index, position);
        outline.SetPosition(index, position);
    }
}
