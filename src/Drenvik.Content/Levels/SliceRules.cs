/*
 * Checks a slice in two passes that add to one list, so a single run reports problems of both
 * kinds. Check first derives a clamped half width and length, which both passes measure against.
 * Numbers then tests counts and single values against ContentLimits, and the rest of Check tests
 * the layout: groups, lanes, gates, hazards and the end stretch. RecipeRules copies the problems
 * under the recipe's own path and leaves a slice that has them out of its level length, so a new
 * check here also affects recipes.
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
        // Negated so that NaN lands here along with 0 and negative lengths. The range check runs
        // only on a positive length, so one bad length is not told under two rules.
        if (!(slice.Length > 0f)) problems.Add(new(ContentRules.SliceLength, "$.length", $"length is {slice.Length}"));
        else ContentLimits.SliceLength.Check(problems, "$.length", "length", slice.Length);
        if (slice.Width is { } width) ContentLimits.TrackWidth.Check(problems, "$.width", "width", width);
        // The clamped values serve only as bounds for the checks below; the slice itself keeps
        // what was written. A length of -5 becomes 0, and a width of 8, if MaxSize allows it,
        // gives a half of 4, so lanes run from -4 to 4.
        var half = Math.Clamp(slice.Width ?? DefaultTrackWidth, 0f, ContentLimits.MaxSize) / 2f;
        var length = Math.Clamp(slice.Length, 0f, ContentLimits.MaxSliceLength);
        Numbers(slice, half, length, problems);

        for (var g = 0; g < slice.Groups.Count; g++)
        {
            var group = slice.Groups[g];
            var at = $"$.groups[{g}]";
            // An empty group lays nothing, so it needs no forced path and may share its z with
            // another; the depth check below ignores empty groups for the same reason.
            if (group.Paths.Count == 0) continue;
            if (!group.Paths.Exists(static p => p.Forced))
            {
                problems.Add(new(ContentRules.GroupForced, at, $"the group at z {group.Z} has {group.Paths.Count} paths and none is forced"));
            }
            // Two groups at exactly the same z would be coloured as one. The break leaves one
            // problem per group, against the earliest match: with groups 0, 1 and 2 at z 10, the
            // pairs told are 0 and 1, then 0 and 2.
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
                // A path's own value wins over the group's, as in SliceBuilder.BuildPath; the two
                // must agree, or the end checked here is not the end that gets built.
                var tapes = path.Tapes ?? group.Tapes;
                var spacing = path.Spacing ?? group.Spacing;
                // Without a tape or a positive spacing the path has no meaningful end, so its
                // remaining checks are skipped. Later paths are still compared with its lane.
                if (tapes < 1 || !(spacing > 0f))
                {
                    problems.Add(new(ContentRules.PathTapes, pathAt, $"{tapes} tapes {spacing} apart"));
                    continue;
                }
                // There is one gap fewer than there are tapes: 12 tapes 1 apart from z 5 end at z
                // 16.
                var end = group.Z + (tapes - 1) * spacing;
                // Testing both lanes is enough for a path that moves sideways, because
                // PathData.XAt only blends between X and ToX and never leaves that span.
                if (!(group.Z >= 0f && end <= length && Math.Abs(path.X) <= half && Math.Abs(path.ToX ?? path.X) <= half))
                {
                    problems.Add(new(ContentRules.InsideSlice, pathAt, $"the path runs from ({path.X}, {group.Z}) to ({path.ToX ?? path.X}, {end}); the slice is {length} long and {2f * half} wide"));
                }
                // Compares the lanes where the paths start. Lanes at 0 and 0.5 are told and lanes
                // at 0 and 0.8 pass, since the gap must be below WheelWidth. The break keeps it to
                // one problem per path.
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

        // RecipeRules counts on this rule: it treats a slice with both as a gate when it looks for
        // paths before the first gate.
        if (slice.HasGate && slice.PathCount > 0)
        {
            problems.Add(new(ContentRules.GateAlone, "$.gates", $"the slice has {slice.Gates.Count} gate(s) and {slice.PathCount} path(s)"));
        }
        // A gate has no x of its own here, so it is tested at the middle of the track and its z is
        // what counts.
        for (var i = 0; i < slice.Gates.Count; i++) Inside(problems, $"$.gates[{i}]", 0f, slice.Gates[i].Z, half, length);
        for (var i = 0; i < slice.Spikes.Count; i++) Inside(problems, $"$.spikes[{i}]", slice.Spikes[i].X, slice.Spikes[i].Z, half, length);
        for (var i = 0; i < slice.Obstacles.Count; i++) Inside(problems, $"$.obstacles[{i}]", slice.Obstacles[i].X, slice.Obstacles[i].Z, half, length);
        if (slice.End is { } endStretch)
        {
            Inside(problems, "$.end.startUnroll", 0f, endStretch.StartUnroll, half, length);
            for (var i = 0; i < endStretch.UnrollAreas.Count; i++)
            {
                var area = endStretch.UnrollAreas[i];
                // An area may end exactly on the slice's edge: from 30 for 10 fits a slice 40
                // long. One without a positive length is refused here too.
                if (!(area.From >= 0f && area.Length > 0f && area.From + area.Length <= length))
                {
                    problems.Add(new(ContentRules.InsideSlice, $"$.end.unrollAreas[{i}]", $"the area runs from z {area.From} for {area.Length}; the slice is {length} long"));
                }
            }
            if (endStretch.Multipliers is { } row)
            {
                // Five gates from z 20, 4 apart, end at z 36. A count of 0 puts the end one
                // spacing before the start, which still passes when the start is inside.
                var last = row.From + (row.Count - 1) * row.Spacing;
                if (!(row.Count >= 0 && row.From >= 0f && last <= length))
                {
                    problems.Add(new(ContentRules.InsideSlice, "$.end.multipliers", $"{row.Count} gates from z {row.From}, {row.Spacing} apart, end at z {last}; the slice is {length} long"));
                }
            }
            if (endStretch.Boss is { } boss) Inside(problems, "$.end.boss", 0f, boss.Z, half, length);
        }
        return problems;
    }

    /// <summary>
    /// The ranges of the slice's numbers that the rules of its layout take for granted: finite
    /// values (a position of infinity is never "outside" by a comparison that makes NaN), sizes
    /// above 0, and counts a level can hold.
    /// </summary>
    private static void Numbers(SliceData slice, float half, float length, List<RuleProblem> problems)
    {
        // The edge's z is held to a range of its own, not to the slice's length, because the next
        // slice may begin somewhere other than the end of the ground.
        if (slice.Edge is { } edge)
        {
            ContentLimits.Across(2f * half).Check(problems, "$.edge", "the edge's x", edge.X);
            ContentLimits.Height.Check(problems, "$.edge", "the edge's y", edge.Y);
            ContentLimits.EdgeZ.Check(problems, "$.edge", "the edge's z", edge.Z);
        }
        if (slice.Spawner is { } spawner)
        {
            // The wheel starts here: off the track it has nothing to roll on.
            ContentLimits.Across(2f * half).Check(problems, "$.spawner", "the spawner's x", spawner.X);
            ContentLimits.Height.Check(problems, "$.spawner", "the spawner's y", spawner.Y);
            ContentLimits.Along(length).Check(problems, "$.spawner", "the spawner's z", spawner.Z);
        }

        NumberRange.CheckCount(problems, "$.groups", "groups", slice.Groups.Count, ContentLimits.MaxGroups);
        // Summed as a long because the counts come unchecked from the file: two paths of
        // int.MaxValue tapes would overflow an int.
        var tapes = 0L;
        for (var g = 0; g < slice.Groups.Count; g++)
        {
            var group = slice.Groups[g];
            var at = $"$.groups[{g}]";
            Finite(problems, at + ".z", "z", group.Z);
            NumberRange.CheckCount(problems, at + ".paths", "paths", group.Paths.Count, ContentLimits.MaxPathsPerGroup);
            // Set once a path that draws on the group's values has reported a problem, so that a
            // bad group spacing shared by four paths is told once and not four times.
            var groupTold = false;
            for (var p = 0; p < group.Paths.Count; p++)
            {
                var path = group.Paths[p];
                var pathAt = $"{at}.paths[{p}]";
                Finite(problems, pathAt + ".x", "x", path.X);
                if (path.ToX is { } toX) Finite(problems, pathAt + ".toX", "toX", toX);
                ContentLimits.Share.Check(problems, pathAt + ".shiftFrom", "shiftFrom", path.ShiftFrom);
                ContentLimits.Share.Check(problems, pathAt + ".shiftTo", "shiftTo", path.ShiftTo);
                // Below one tape or at no spacing is path-tapes' to tell; the range bounds the rest.
                var n = path.Tapes ?? group.Tapes;
                var spacing = path.Spacing ?? group.Spacing;
                // Added before the skip below, so that every path counts towards the slice's
                // total. A negative count adds nothing and cannot cancel out the tapes of other
                // paths.
                tapes += Math.Max(n, 0);
                var fromGroup = path.Tapes is null || path.Spacing is null;
                if (fromGroup && groupTold) continue;
                var before = problems.Count;
                // The problem is placed at the field the value came from: the group's when the
                // path gives none, otherwise the path's.
                if (n >= 1) ContentLimits.Tapes.Check(problems, path.Tapes is null ? at + ".tapes" : pathAt + ".tapes", "tapes", n);
                if (spacing > 0f) ContentLimits.Spacing.Check(problems, path.Spacing is null ? at + ".spacing" : pathAt + ".spacing", "spacing", spacing);
                groupTold |= fromGroup && problems.Count > before;
            }
        }
        // Capped before the cast, since a larger long could wrap to a negative int and slip under
        // the limit.
        NumberRange.CheckCount(problems, "$.groups", "tapes in the slice", (int)Math.Min(tapes, int.MaxValue), ContentLimits.MaxTapesPerSlice);

        NumberRange.CheckCount(problems, "$.gates", "gates", slice.Gates.Count, ContentLimits.MaxGates);
        for (var i = 0; i < slice.Gates.Count; i++)
        {
            if (slice.Gates[i].Width is { } w) ContentLimits.Size.Check(problems, $"$.gates[{i}].width", "width", w);
        }
        NumberRange.CheckCount(problems, "$.spikes", "spikes", slice.Spikes.Count, ContentLimits.MaxHazards);
        for (var i = 0; i < slice.Spikes.Count; i++) ContentLimits.Size.Check(problems, $"$.spikes[{i}].width", "width", slice.Spikes[i].Width);
        NumberRange.CheckCount(problems, "$.obstacles", "obstacles", slice.Obstacles.Count, ContentLimits.MaxHazards);
        for (var i = 0; i < slice.Obstacles.Count; i++) Size(problems, $"$.obstacles[{i}].size", slice.Obstacles[i].Size);
        NumberRange.CheckCount(problems, "$.props", "props", slice.Props.Count, ContentLimits.MaxProps);
        for (var i = 0; i < slice.Props.Count; i++)
        {
            var prop = slice.Props[i];
            // Props stand beside the track, so x has its own range here instead of the half width;
            // z must still lie along the slice.
            ContentLimits.SceneryX.Check(problems, $"$.props[{i}].x", "x", prop.X);
            ContentLimits.Along(length).Check(problems, $"$.props[{i}].z", "z", prop.Z);
            Size(problems, $"$.props[{i}].size", prop.Size);
        }
        if (slice.End is { } end)
        {
            NumberRange.CheckCount(problems, "$.end.unrollAreas", "unroll areas", end.UnrollAreas.Count, ContentLimits.MaxUnrollAreas);
            if (end.Multipliers is { } row)
            {
                // A negative count is inside-slice's to tell (its row ends before it begins).
                NumberRange.CheckCount(problems, "$.end.multipliers.count", "multiplier gates", row.Count, ContentLimits.MaxMultiplierGates);
                ContentLimits.MultiplierSpacing.Check(problems, "$.end.multipliers.spacing", "spacing", row.Spacing);
                ContentLimits.MultiplierStep.Check(problems, "$.end.multipliers.step", "step", row.Step);
            }
            if (end.Boss is { } boss)
            {
                Finite(problems, "$.end.boss.z", "z", boss.Z);
                ContentLimits.BossBonus.Check(problems, "$.end.boss.bonus", "bonus", boss.Bonus);
            }
        }
    }

    private static void Finite(List<RuleProblem> problems, string at, string field, float value)
    {
        // Bounded by the largest slice either way: whether it lies inside this one is its own rule.
        new NumberRange(-ContentLimits.MaxSliceLength, ContentLimits.MaxSliceLength).Check(problems, at, field, value);
    }

    /// <summary>
    /// Tells at most one dimension, the first out of range in the order width, height, depth.
    /// </summary>
    private static void Size(List<RuleProblem> problems, string at, System.Numerics.Vector3 size)
    {
        if (!ContentLimits.Size.Holds(size.X)) ContentLimits.Size.Check(problems, at, "the width", size.X);
        else if (!ContentLimits.Size.Holds(size.Y)) ContentLimits.Size.Check(problems, at, "the height", size.Y);
        else ContentLimits.Size.Check(problems, at, "the depth", size.Z);
    }

    /// <summary>
    /// Both ends count as inside, so z 40 passes in a slice 40 long. The condition states what must
    /// hold and is then negated, so a NaN position fails it; testing for outside directly would let
    /// NaN through.
    /// </summary>
    private static void Inside(List<RuleProblem> problems, string at, float x, float z, float half, float length)
    {
        if (!(z >= 0f && z <= length && Math.Abs(x) <= half))
        {
            problems.Add(new(ContentRules.InsideSlice, at, $"({x}, {z}) is outside the slice, {length} long and {2f * half} wide"));
        }
    }
}
