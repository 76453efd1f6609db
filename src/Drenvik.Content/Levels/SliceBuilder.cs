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
        root.AddComponent<LevelSlice>().edge = edge.Transform;
        if (data.Spawner is { } spawn)
        {
            var at = ctx.Create(SpawnerName, t);
            at.Transform.LocalPosition = spawn;
            root.AddComponent<PlayerSpawner>().spawner = at.Transform;
        }

        if (data.Length > 0f) Place(TrackBuilder.BuildGround(ctx, t, 0f, data.Length, width), new Vector3(0f, 0f, data.Length / 2f));

        if (data.Groups.Count > 0)
        {
            // One parent for every path: the grouping by local z then sees them all on one footing,
            // and a layers slice counts exactly the forced paths below it.
            var paths = data.LayersSlice ? TrackBuilder.BuildLayersSlice(ctx, t) : ctx.Create(PathsName, t);
            for (var g = 0; g < data.Groups.Count; g++)
            {
                var group = data.Groups[g];
                for (var p = 0; p < group.Paths.Count; p++) BuildPath(ctx, paths.Transform, group, group.Paths[p], $"Path {g}.{p}");
            }
            if (data.LayersSlice) TrackBuilder.CountPaths(paths);
        }

        foreach (var gate in data.Gates) Place(TrackBuilder.BuildGate(ctx, t, gate.Z, width: gate.Width ?? width).SceneObject, new Vector3(0f, 0f, gate.Z));
        foreach (var spike in data.Spikes) Place(TrackBuilder.BuildSpike(ctx, t, new Vector3(spike.X, 0f, spike.Z), spike.Width).Transform.Parent!.SceneObject, new Vector3(spike.X, 0f, spike.Z));
        foreach (var block in data.Obstacles) Place(TrackBuilder.BuildObstacle(ctx, t, new Vector3(block.X, 0f, block.Z), block.Size), new Vector3(block.X, 0f, block.Z));
        foreach (var prop in data.Props) BuildProp(ctx, t, prop);

        if (data.End is { } end)
        {
            Place(TrackBuilder.BuildStartUnroll(ctx, t, end.StartUnroll, width).SceneObject, new Vector3(0f, 0f, end.StartUnroll));
            foreach (var area in end.UnrollAreas)
            {
                Place(TrackBuilder.BuildUnrollStretch(ctx, t, area.From, area.Length, width).SceneObject, new Vector3(0f, 0f, area.From + area.Length / 2f));
            }
            if (end.Multipliers is { } row)
            {
                var gates = TrackBuilder.BuildMultiplierRow(ctx, t, row.From, row.Count, row.Spacing, width);
                for (var i = 0; i < gates.Length; i++) Place(gates[i].SceneObject, new Vector3(0f, 0f, row.From + i * row.Spacing));
            }
        }
    }

    private static void BuildPath(BuildContext ctx, Transform parent, PathGroupData group, PathData data, string name)
    {
        var tapes = data.Tapes ?? group.Tapes;
        var spacing = data.Spacing ?? group.Spacing;
        var path = TrackBuilder.BuildPath(ctx, parent, new Vector3(data.X, 0f, group.Z), tapes, data.Forced, spacing: spacing, name: name);
        Place(path.SceneObject, new Vector3(data.X, 0f, group.Z));
        if (data.ToX is null) return;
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
    }

    private static void BuildProp(BuildContext ctx, Transform parent, PropData prop)
    {
        var obj = ctx.Create("Prop", parent);
        obj.Transform.LocalPosition = new Vector3(prop.X, TrackLook.GroundTop + prop.Size.Y / 2f, prop.Z);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(prop.Size, "Prop");
        renderer.SharedMaterial = new Material("Prop", MaterialShader.Lit) { Color = prop.Color };
    }

    // The track builders place their parts in world space; a slice is built at the origin, but
    // its layout must hold wherever the template's root is.
    private static void Place(SceneObject obj, Vector3 local) => obj.Transform.LocalPosition = local with { Y = TrackLook.GroundTop };
}
