/*
 * Checks one slice's own layout and returns the broken rules as a list, so a single pass reports
 * many problems instead of stopping at the first. Check derives the half width and length once,
 * then walks the groups and their paths, the gates, spikes and obstacles, and last the end
 * stretch. Single points go through Inside, while paths, unroll areas and multiplier rows compare
 * their own start and end. Each problem carries the JSON path of the field it concerns.
 */
namespace Drenvik.Content;

/// <summary>The checks a slice file passes on its own, whichever recipe lays it.</summary>
public static class SliceRules
{
    /// <summary>The track's width where a slice does not give its own.</summary>
    public const float DefaultTrackWidth = 11f;

    /// <summary>Lanes of one group closer than this would be one lane under the wheel.</summary>
    public const float WheelWidth = 0.8f;

    public static List<RuleProblem> Check(SliceData slice)
    {
        ArgumentNullException.ThrowIfNull(slice);
        var problems = new List<RuleProblem>();
        // Written as a negated comparison so that NaN fails too, not just zero and negative
        // lengths.
        if (!(slice.Length > 0f)) problems.Add(new(ContentRules.SliceLength, "$.length", $"length is {slice.Length}"));
        // Lanes are measured from the middle, so the default width of 11 allows x from -5.5 to
        // 5.5.
        var half = (slice.Width ?? DefaultTrackWidth) / 2f;
        var length = Math.Max(slice.Length, 0f);

        for (var g = 0; g < slice.Groups.Count; g++)
        {
            var group = slice.Groups[g];
            var at = $"$.groups[{g}]";
            if (group.Paths.Count == 0) continue;
            if (!group.Paths.Exists(static p => p.Forced))
            {
                problems.Add(new(ContentRules.GroupForced, at, $"the group at z {group.Z} has {group.Paths.Count} paths and none is forced"));
            }
            // Paths are grouped by exactly equal z, so two non-empty groups at one z would merge
            // and be coloured together. The break reports a group once, against the earliest
            // match.
            for (var other = 0; other < g; other++)
            {
                if (slice.Groups[other].Z == group.Z && slice.Groups[other].Paths.Count > 0)
                {
                    problems.Add(new(ContentRules.GroupDepth, at + ".z", $"groups {other} and {g} both start at z {group.Z}"));
                    break;
                }
            }
            for (var p = 0; p < group.Paths.Count; p++)
            {
                var path = group.Paths[p];
                var pathAt = $"{at}.paths[{p}]";
                var tapes = path.Tapes ?? group.Tapes;
                var spacing = path.Spacing ?? group.Spacing;
                if (tapes < 1 || !(spacing > 0f))
                {
                    problems.Add(new(ContentRules.PathTapes, pathAt, $"{tapes} tapes {spacing} apart"));
                    // Without a valid tape count and spacing the path's end means nothing, so its
                    // remaining checks are skipped.
                    continue;
                }
                // The first tape lies at the group's z, so 5 tapes 2 apart from z 10 end at 18,
                // not 20.
                var end = group.Z + (tapes - 1) * spacing;
                if (group.Z < 0f || end > length || Math.Abs(path.X) > half || Math.Abs(path.ToX ?? path.X) > half)
                {
                    problems.Add(new(ContentRules.InsideSlice, pathAt, $"the path runs from ({path.X}, {group.Z}) to ({path.ToX ?? path.X}, {end}); the slice is {length} long and {2f * half} wide"));
                }
                // Only earlier paths are compared, so a pair is met once; starts exactly
                // WheelWidth apart pass. ToX plays no part here.
                for (var q = 0; q < p; q++)
                {
                    if (Math.Abs(group.Paths[q].X - path.X) < WheelWidth)
                    {
                        problems.Add(new(ContentRules.LanesApart, pathAt + ".x", $"paths {q} and {p} start at x {group.Paths[q].X} and {path.X}"));
                        break;
                    }
                }
            }
        }

        if (slice.HasGate && slice.PathCount > 0)
        {
            problems.Add(new(ContentRules.GateAlone, "$.gates", $"the slice has {slice.Gates.Count} gate(s) and {slice.PathCount} path(s)"));
        }
        // Gates have no x of their own and are checked on the middle line.
        for (var i = 0; i < slice.Gates.Count; i++) Inside(problems, $"$.gates[{i}]", 0f, slice.Gates[i].Z, half, length);
        for (var i = 0; i < slice.Spikes.Count; i++) Inside(problems, $"$.spikes[{i}]", slice.Spikes[i].X, slice.Spikes[i].Z, half, length);
        for (var i = 0; i < slice.Obstacles.Count; i++) Inside(problems, $"$.obstacles[{i}]", slice.Obstacles[i].X, slice.Obstacles[i].Z, half, length);
        if (slice.End is { } endStretch)
        {
            Inside(problems, "$.end.startUnroll", 0f, endStretch.StartUnroll, half, length);
            for (var i = 0; i < endStretch.UnrollAreas.Count; i++)
            {
                var area = endStretch.UnrollAreas[i];
                if (area.From < 0f || !(area.Length > 0f) || area.From + area.Length > length)
                {
                    problems.Add(new(ContentRules.InsideSlice, $"$.end.unrollAreas[{i}]", $"the area runs from z {area.From} for {area.Length}; the slice is {length} long"));
                }
            }
            if (endStretch.Multipliers is { } row)
            {
                // With no gates this falls one spacing before the start, so an empty row passes if
                // its start is not negative.
                var last = row.From + (row.Count - 1) * row.Spacing;
                if (row.Count < 0 || row.From < 0f || last > length)
                {
                    problems.Add(new(ContentRules.InsideSlice, "$.end.multipliers", $"{row.Count} gates from z {row.From}, {row.Spacing} apart, end at z {last}; the slice is {length} long"));
                }
            }
        }
        return problems;
    }

    /// <summary>
    /// The slice's borders count as inside: z may equal 0 or the length, and x may equal half the
    /// width.
    /// </summary>
    private static void Inside(List<RuleProblem> problems, string at, float x, float z, float half, float length)
    {
        if (z < 0f || z > length || Math.Abs(x) > half)
        {
            problems.Add(new(ContentRules.InsideSlice, at, $"({x}, {z}) is outside the slice, {length} long and {2f * half} wide"));
        }
    }
}
