/*
 * Builds single slices from short JSON texts and checks the scene objects that come out. Build
 * reads the text into SliceData, loads an empty scene and instantiates the SliceBuilder template
 * there; the tests then search the returned root with All. The xUnit runner makes a new instance
 * for each test case, so each has its own seeded runtime, disposed afterwards. Expected positions
 * are in the world: the file's place plus the point where the slice was laid.
 */
using System.Numerics;
using System.Text.Json;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

public sealed class SliceBuilderTests : IDisposable
{
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Each call loads the scene again, so a test that builds several slices finishes reading one
    /// root before it builds the next.
    /// </summary>
    private SceneObject Build(string json, Vector3 at = default)
    {
        // Uses the resource loader's own options, so the text here is read by the same JSON
        // settings.
        var data = JsonSerializer.Deserialize<SliceData>(json, ResourceLoader.CreateDefaultOptions())!;
        runtime.Scenes.Register("Slice", static _ => { });
        runtime.Scenes.LoadSceneNow("Slice");
        return runtime.Scenes.Instantiate(SliceBuilder.Template("test", data), at, Quaternion.Identity);
    }

    private static List<T> All<T>(SceneObject root) where T : class => LevelStage.All<T>(root);

    [Fact]
    public void TheSliceCarriesItsEdgeSpawnerPathsAndHazardsAtTheFilesPlacesWhereverItIsLaid()
    {
        var root = Build("""
            { "length": 60, "spawner": [1, 0, 3],
              "groups": [{ "z": 8, "tapes": 5, "spacing": 2, "paths": [{ "x": -3, "forced": true }, { "x": 3, "tapes": 3 }] }],
              "spikes": [{ "x": 2, "z": 30 }], "obstacles": [{ "x": -2, "z": 40, "size": [4, 1, 1] }] }
            """, at: new Vector3(0f, 0f, 100f));

        var slice = root.GetComponent<LevelSlice>()!;
        // Laid at z 100 with length 60, the slice gives 160: Witdh is where it ends in the world,
        // not how long it is.
        Assert.Equal(160f, slice.Witdh);
        Assert.Equal(new Vector3(1f, 0f, 103f), root.GetComponent<PlayerSpawner>()!.Position);
        var paths = All<Drenvik.Path>(root);
        // The file gives x and z only; z is 100 + 8 = 108, and the height comes from GroundTop.
        Assert.Equal([new Vector3(-3f, TrackLook.GroundTop, 108f), new Vector3(3f, TrackLook.GroundTop, 108f)], paths.Select(p => p.Transform.Position));
        Assert.Equal([true, false], paths.Select(p => p.ShouldForceRequestColor));
        // The first path takes the group's 5 tapes, and the second overrides them with its own 3.
        Assert.Equal([5, 3], paths.Select(p => p.Tapes.Count));
        // Five tapes have four gaps of 2 between them, so the last lies at 108 + 8 = 116.
        Assert.Equal(116f, paths[0].Tapes[^1].Transform.Position.Z, 4);
        // One group: the paths share their local z exactly.
        Assert.Equal(paths[0].Transform.LocalPosition.Z, paths[1].Transform.LocalPosition.Z);
        var spike = Assert.Single(All<Spike>(root));
        // The spike's root carries "BadObject" so fever sinks it; its solid part is untagged so a hit breaks a layer.
        var spikeRoot = spike.Transform.Parent!;
        Assert.Equal((new Vector3(2f, TrackLook.GroundTop, 130f), Tags.BadObject, SceneObject.Untagged), (spikeRoot.Position, spikeRoot.SceneObject.Tag, spike.Tag));
        var obstacle = Assert.Single(All<BoxCollider>(root), c => c.CompareTag(Tags.Obstacle));
        Assert.Equal(new Vector3(-2f, TrackLook.GroundTop, 140f), obstacle.Transform.Position);
    }

    [Fact]
    public void APathWithASidewaysShapeLeavesItsLaneBetweenTheGivenShares()
    {
        // Eleven tapes make ten equal gaps, so tape i lies at share i / 10 of the path. Tapes 0 to
        // 2 are at or before share 0.2 and stay at x -3; tapes 8 to 10 are at or past 0.8 and stay
        // at x 3.
        var root = Build("""{ "length": 20, "groups": [{ "z": 0, "tapes": 11, "paths": [{ "x": -3, "toX": 3, "shiftFrom": 0.2, "shiftTo": 0.8, "forced": true }] }] }""");

        // Rounded to three places so that the exact comparisons below do not trip over float
        // error.
        var xs = Assert.Single(All<Drenvik.Path>(root)).Tapes.Select(t => MathF.Round(t.Transform.Position.X, 3)).ToList();

        Assert.Equal([-3f, -3f, -3f], xs.Take(3));
        Assert.Equal([3f, 3f, 3f], xs.Skip(8));
        // Tape 5 is at share 0.5, midway between 0.2 and 0.8, so it lies midway between the lanes.
        Assert.Equal(0f, xs[5]);
        // Pairs each tape with the next one: the path may pause but must not swing back.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
    }

    [Fact]
    public void ALayersSliceCountsItsForcedPathsAndAGateAndTheEndStretchAreBuilt()
    {
        var layers = Build("""{ "length": 60, "layersSlice": true, "groups": [{ "z": 2, "paths": [{ "forced": true }, { "x": 3 }] }, { "z": 30, "paths": [{ "forced": true }] }] }""");
        // Of the three paths only the two marked forced count, and they come from different
        // groups.
        Assert.Equal(2, Assert.Single(All<LayersSlice>(layers)).Paths.Count);

        var gate = Build("""{ "length": 20, "gates": [{ "z": 12 }] }""");
        Assert.Equal(12f, Assert.Single(All<ColorChanger>(gate)).Transform.Position.Z);

        var end = Build("""{ "length": 70, "end": { "startUnroll": 4, "unrollAreas": [{ "from": 4, "length": 60 }], "multipliers": { "from": 10, "spacing": 6 } } }""");
        Assert.Equal(4f, Assert.Single(All<StartUnrollArea>(end)).Transform.Position.Z);
        Assert.Single(All<UnrollArea>(end));
        // With no count given there are nine gates, the last at 10 + 8 × 6 = 58.
        Assert.Equal([10f, 16f, 22f, 28f, 34f, 40f, 46f, 52f, 58f], All<ScoreMultplier>(end).Select(m => m.Transform.Position.Z));
    }

    /// <summary>
    /// Labels show the running total from x1. Four steps of 2 give x3, x5, x7, x9; three steps of 1
    /// reach x4, and a boss bonus of 6 takes that to x10; a boss with no bonus given adds 5, hence
    /// x6.
    /// </summary>
    [Theory]
    [InlineData("\"multipliers\": { \"from\": 10, \"spacing\": 8, \"count\": 4, \"step\": 2 }", new[] { "Multiplier x3", "Multiplier x5", "Multiplier x7", "Multiplier x9" }, new[] { 2, 2, 2, 2 })]
    [InlineData("\"multipliers\": { \"from\": 10, \"spacing\": 6, \"count\": 3 }, \"boss\": { \"z\": 50, \"bonus\": 6 }", new[] { "Multiplier x2", "Multiplier x3", "Multiplier x4", "Multiplier x10" }, new[] { 1, 1, 1, 6 })]
    [InlineData("\"boss\": { \"z\": 30 }", new[] { "Multiplier x6" }, new[] { 5 })]
    public void StairsOfAStepAndABossGateRaiseTheMultiplierByTheirStepAndAreLabelledWithTheTotalReached(string ending, string[] names, int[] steps)
    {
        // The doubled dollar sign keeps single braces as JSON, so only the doubled ones insert the
        // case's text, which must be fields of "end".
        var end = Build($$"""{ "length": 70, "end": { "startUnroll": 4, "unrollAreas": [{ "from": 4, "length": 60 }], {{ending}} } }""");

        // Sorted by z so the names and steps line up with the order in which the wheel meets the
        // gates; the boss at z 50 comes after the stairs.
        var gates = All<ScoreMultplier>(end).OrderBy(static m => m.Transform.Position.Z).ToList();
        Assert.Equal(names, gates.Select(static g => g.Name));
        Assert.Equal(steps, gates.Select(static g => g.step));
    }
}
