using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Turns a slice file into a template with the components and designer values the level expects.</summary>
public static class SliceBuilder
{
    /// <summary>The name of the object that marks the slice's edge.</summary>
    public const string EdgeName = "Edge";

    public const string SpawnerName = "Spawner";

    public static SceneTemplate Template(string name, SliceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new SceneTemplate(name, (ctx, root) => Build(ctx, root, data));
    }

    public static void Build(BuildContext ctx, SceneObject root, SliceData data)
    {
        var edge = ctx.Create(EdgeName, root.Transform);
        edge.Transform.LocalPosition = data.EdgePoint;
        root.AddComponent<LevelSlice>().edge = edge.Transform;
        if (data.Spawner is { } spawn)
        {
            var at = ctx.Create(SpawnerName, root.Transform);
            at.Transform.LocalPosition = spawn;
            root.AddComponent<PlayerSpawner>().spawner = at.Transform;
        }
    }
}
