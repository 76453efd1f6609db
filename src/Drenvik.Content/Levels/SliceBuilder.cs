using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Turns a slice file into a template: the root carries the <see cref="LevelSlice"/> (and the
/// <see cref="PlayerSpawner"/> of a start slice), the ground runs the slice's length, and the
/// paths, gates, hazards and end stretch are made by the track builders at the file's places.
/// Everything is placed relative to the slice's root, so a copy laid anywhere along the track
/// keeps its layout; paths of one group share their local z exactly, which is what makes them
/// one group when the level colours them.
/// </summary>
public static class SliceBuilder
{
    /// <summary>The name of the object that marks the slice's edge.</summary>
    public const string EdgeName = "Edge";

    public const string SpawnerName = "Spawner";

    public const string PathsName = "Paths";

    public static SceneTemplate Template(string name, SliceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new SceneTemplate(name, (ctx, root) => Build(ctx, root, data));
    }

    public static void Build(BuildContext ctx, SceneObject root, SliceData data)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(data);
        var t = root.Transform;
        var width = data.Width ?? TrackLook.TrackWidth;

        var edge = ctx.Create(EdgeName, t);
        edge.Transform.LocalPosition = data.EdgePoint;
        // The slice's parts, listed as they are made: the level a recipe builds from copies of
        // this template is the sum of these lists, in the slice's hierarchy order.
        var slice = root.AddComponent<LevelSlice>();
        slice.edge = edge.Transform;
        if (data.Spawner is { } spawn)
        {
            var at = ctx.Create(SpawnerName, t);
            at.Transform.LocalPosition = spawn;
            root.AddComponent<PlayerSpawner>().spawner = at.Transform;
        }

        if (data.Length > 0f)
        {
            TrackBuilder.BuildGround(ctx, t, 0f, data.Length, out var ground, width);
            slice.grounds.Add(ground);
        }

        if (data.Groups.Count > 0)
        {
            // One parent for every path: the grouping by local z then sees them all on one footing,
            // and a layers slice counts exactly the forced paths below it.
            var paths = data.LayersSlice ? TrackBuilder.BuildLayersSlice(ctx, t) : ctx.Create(PathsName, t);
            for (var g = 0; g < data.Groups.Count; g++)
            {
                var group = data.Groups[g];
                for (var p = 0; p < group.Paths.Count; p++) slice.paths.Add(BuildPath(ctx, paths.Transform, group, group.Paths[p], $"Path {g}.{p}"));
            }
            if (data.LayersSlice) slice.layersSlices.Add(TrackBuilder.CountPaths(paths));
        }

        foreach (var gate in data.Gates) slice.gates.Add(TrackBuilder.BuildGate(ctx, t, gate.Z, width: gate.Width ?? width));
        foreach (var spike in data.Spikes) slice.spikes.Add(TrackBuilder.BuildSpike(ctx, t, new Vector3(spike.X, 0f, spike.Z), spike.Width));
        foreach (var block in data.Obstacles) slice.obstacles.Add(TrackBuilder.BuildObstacle(ctx, t, new Vector3(block.X, 0f, block.Z), block.Size));
        foreach (var prop in data.Props) BuildProp(ctx, t, prop);

        if (data.End is { } end)
        {
            slice.unrollStarts.Add(TrackBuilder.BuildStartUnroll(ctx, t, end.StartUnroll, width));
            foreach (var area in end.UnrollAreas) TrackBuilder.BuildUnrollStretch(ctx, t, area.From, area.Length, width);
            var reached = ScoreManager.MinMultiplier;
            if (end.Multipliers is { } row)
            {
                slice.multipliers.AddRange(TrackBuilder.BuildMultiplierRow(ctx, t, row.From, row.Count, row.Spacing, width, row.Step));
                reached += row.Count * row.Step;
            }
            // The boss is labelled with the total a wheel that passed every gate before it reaches.
            if (end.Boss is { } boss) slice.multipliers.AddRange(TrackBuilder.BuildMultiplierRow(ctx, t, boss.Z, 1, 1f, width, boss.Bonus, reached));
        }
    }

    private static Path BuildPath(BuildContext ctx, Transform parent, PathGroupData group, PathData data, string name)
    {
        var tapes = data.Tapes ?? group.Tapes;
        var spacing = data.Spacing ?? group.Spacing;
        var path = TrackBuilder.BuildPath(ctx, parent, new Vector3(data.X, 0f, group.Z), tapes, data.Forced, spacing: spacing, name: name);
        if (data.ToX is null) return path;
        // A path that moves sideways: its tapes leave the lane one by one; the strip, built from
        // the tapes' places when the path starts, follows them.
        var root = path.Transform;
        var tape = 0;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.GetComponent<Tape>() is null) continue;
            var at = child.LocalPosition;
            child.LocalPosition = new Vector3(data.XAt(tape++, tapes) - data.X, at.Y, at.Z);
        }
        return path;
    }

    private static void BuildProp(BuildContext ctx, Transform parent, PropData prop)
    {
        var obj = ctx.Create("Prop", parent);
        obj.Transform.LocalPosition = new Vector3(prop.X, TrackLook.GroundTop + prop.Size.Y / 2f, prop.Z);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(prop.Size, "Prop");
        renderer.SharedMaterial = new Material("Prop", MaterialShader.Lit) { Color = prop.Color };
    }
}
