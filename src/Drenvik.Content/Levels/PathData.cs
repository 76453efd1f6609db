namespace Drenvik.Content;

/// <summary>
/// One path of a group: its lane, whether it carries the wheel's colour, and optionally a
/// sideways shape: from <see cref="ShiftFrom"/> to <see cref="ShiftTo"/> of its length it moves
/// from its lane <see cref="X"/> to <see cref="ToX"/> (a zig-zag is a row of such paths).
/// </summary>
public sealed class PathData
{
    /// <summary>The lane where the path begins.</summary>
    public float X { get; set; }

    /// <summary>The path takes the colour the wheel will have here.</summary>
    public bool Forced { get; set; }

    /// <summary>Tapes of this path; the group's count when not given.</summary>
    public int? Tapes { get; set; }

    /// <summary>Distance between tapes; the group's when not given.</summary>
    public float? Spacing { get; set; }

    /// <summary>The lane the path moves to; it stays in its lane when not given.</summary>
    public float? ToX { get; set; }

    /// <summary>Share of the path's length at which the move sideways begins.</summary>
    public float ShiftFrom { get; set; } = 0.3f;

    /// <summary>Share of the path's length at which the move sideways is done.</summary>
    public float ShiftTo { get; set; } = 0.7f;

    /// <summary>The lane at tape <paramref name="index"/> of <paramref name="count"/>.</summary>
    public float XAt(int index, int count)
    {
        if (ToX is not { } to || count < 2) return X;
        var t = index / (float)(count - 1);
        var span = ShiftTo - ShiftFrom;
        var f = span <= 0f ? (t >= ShiftFrom ? 1f : 0f) : Math.Clamp((t - ShiftFrom) / span, 0f, 1f);
        // Eased at both ends, so the wheel can follow the bend with a drag rather than a jerk.
        f = f * f * (3f - 2f * f);
        return X + (to - X) * f;
    }
}
