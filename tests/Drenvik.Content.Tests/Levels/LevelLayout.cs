using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// A built level as a designer reads its overview: the groups of paths, the gates and the
/// hazards along the track, in world units, ordered by z.
/// </summary>
internal sealed class LevelLayout
{
    /// <summary>How far the wheel reaches to each side of its middle: half its hub cap across the axle.</summary>
    public const float WheelHalfWidth = 0.5f;

    public required List<LayoutGroup> Groups { get; init; }

    public required List<float> Gates { get; init; }

    public required List<LayoutHazard> Hazards { get; init; }

    public required bool HasLayersSlice { get; init; }

    /// <summary>Where the wheel starts, across the track.</summary>
    public required float SpawnX { get; init; }

    public static LevelLayout Of(EngineRuntime runtime, SceneObject root)
    {
        var groups = LevelStage.Groups(root)
            .Select(static g => new LayoutGroup(
                g.Min(static p => p.Tapes[0].Transform.Position.Z),
                [.. g.Select(static p => new LayoutPath(p.Tapes[0].Transform.Position.X, p.Tapes[^1].Transform.Position.X, p.Tapes[^1].Transform.Position.Z, p.ShouldForceRequestColor))]))
            .OrderBy(static g => g.Z)
            .ToList();
        var hazards = new List<LayoutHazard>();
        foreach (var tag in new[] { Tags.BadObject, Tags.Obstacle })
        {
            var found = new List<SceneObject>();
            runtime.Scenes.FindAllWithTag(tag, found);
            hazards.AddRange(found.Select(obj => new LayoutHazard(tag, BoxOf(obj))));
        }
        var spawner = LevelStage.All<PlayerSpawner>(root).Single();
        return new LevelLayout
        {
            Groups = groups,
            Gates = [.. LevelStage.All<ColorChanger>(root).Select(static g => g.Transform.Position.Z).Order()],
            Hazards = [.. hazards.OrderBy(static h => h.Bounds.Min.Z)],
            HasLayersSlice = LevelStage.All<LayersSlice>(root).Count > 0,
            SpawnX = spawner.Transform.Position.X,
        };
    }

    /// <summary>The box a hazard fills: its solid colliders together.</summary>
    public static Bounds BoxOf(SceneObject hazard)
    {
        var boxes = new List<BoxCollider>();
        hazard.GetComponentsInChildren(boxes);
        return boxes.Aggregate(Bounds.Empty, static (b, c) => b.Encapsulate(c.Bounds));
    }

    /// <summary>
    /// Whether the hazard stands in the way of a wheel that follows its colour: across the lane
    /// in which a forced path of the last group before it ends. A hazard beside that lane
    /// can be looked at without steering.
    /// </summary>
    public bool InTheLane(LayoutHazard hazard)
    {
        var before = Groups.LastOrDefault(g => g.Z < hazard.Bounds.Min.Z);
        return before is not null && before.Paths.Any(p => p.Forced
            && p.EndX >= hazard.Bounds.Min.X - WheelHalfWidth && p.EndX <= hazard.Bounds.Max.X + WheelHalfWidth);
    }
}
