using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// In every shipped level, whatever stands on the track stands on its ground top: nothing
/// sinks into it and nothing hovers over it.
/// </summary>
public sealed class GroundContactTests
{
    // The parts a slice places, by the name of their root; each must touch the ground.
    private static readonly string[] Standing = ["Spike", "Obstacle", "Prop", "Gate", "StartUnroll", "Path"];

    private static float Lowest(MeshRenderer r)
    {
        var b = r.Mesh!.Bounds;
        var m = r.Transform.LocalToWorldMatrix;
        var low = float.PositiveInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            low = MathF.Min(low, Vector3.Transform(corner, m).Y);
        }
        return low;
    }

    private static string PartOf(Transform t, Transform levelRoot)
    {
        // The part is the child of a slice's root (or of its paths' holder) that holds the renderer.
        var names = new List<string>();
        for (var p = t; p is not null && p != levelRoot; p = p.Parent) names.Add(p.SceneObject.Name);
        names.Reverse();
        return names.FirstOrDefault(n => Standing.Any(s => n.StartsWith(s, StringComparison.Ordinal)) || n.StartsWith("Multiplier", StringComparison.Ordinal)) ?? "";
    }

    [Fact]
    public void EveryPartOfEveryShippedLevelStandsOnTheGroundTopAndNothingSinksIntoIt()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var problems = new List<string>();
        foreach (var recipe in stage.Recipes.OrderBy(r => r.minLevel))
        {
            var root = stage.Build(recipe);
            stage.Runtime.Frame(0f);
            var lowestOfPart = new Dictionary<(Transform Part, string Name), float>();
            foreach (var r in LevelStage.All<MeshRenderer>(root))
            {
                if (r.Mesh is null || r.Mesh.Bounds.IsEmpty) continue;
                var low = Lowest(r);
                var name = r.SceneObject.Name;
                // The ground itself reaches down; its top is the ground top.
                if (name is "Slab" or "LeftField" or "RightField") continue;
                if (low < TrackLook.GroundTop - 0.002f) problems.Add($"level {recipe.minLevel}: {name} at {r.Transform.Position} sinks to {low:F3}");

                var partName = PartOf(r.Transform, root.Transform);
                if (partName.Length == 0) continue;
                var part = r.Transform;
                while (part.SceneObject.Name != partName) part = part.Parent!;
                var key = (part, partName);
                lowestOfPart[key] = lowestOfPart.TryGetValue(key, out var was) ? MathF.Min(was, low) : low;
            }
            foreach (var ((part, name), low) in lowestOfPart)
            {
                if (low > TrackLook.GroundTop + 0.015f) problems.Add($"level {recipe.minLevel}: {name} at {part.Position} hovers, lowest at {low:F3}");
            }
            Assert.NotEmpty(lowestOfPart);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }
}
