/*
 * Checks that a level built from a recipe reports its own parts correctly, by comparing its lists
 * with worked positions and with a fresh walk of the scene tree. Slices are written as JSON,
 * turned into templates by Slice and framed with a fixed start and end by Recipe; Build then lays
 * them end to end and hands back the level under test. A scene with a wheel has to be loaded
 * before a build, since Build is given that wheel. AssertMatchesSearch makes the order comparison
 * for hand-written and shipped recipes alike.
 */
using System.Numerics;
using System.Text.Json;
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// A level comes back from its recipe with its parts: what the slices' builder made, where
/// the recipe laid it, in the level's hierarchy order, so that nothing which plays on the
/// level has to search the scene for it.
/// </summary>
public sealed class BuiltLevelTests : IDisposable
{
    internal const string SceneName = "Built level";

    // A start with a spike, paths beside a block, a gate, a layers slice, an end stretch with
    // a row of three multiplier gates.
    internal const string Start = """{ "length": 30, "spawner": [1, 0, 4], "spikes": [{ "x": 2, "z": 20 }] }""";
    /// <summary>
    /// The count of 4 sits on the group, so both of its paths get four tapes.
    /// </summary>
    internal const string Paths = """{ "length": 40, "groups": [{ "z": 10, "tapes": 4, "paths": [{ "x": -2, "forced": true }, { "x": 2 }] }], "obstacles": [{ "x": -2, "z": 30, "size": [2, 1, 1] }] }""";
    internal const string Gate = """{ "length": 20, "gates": [{ "z": 10 }], "spikes": [{ "x": -1, "z": 15 }] }""";
    /// <summary>
    /// No count of tapes is given here, so each path falls back to 12, which the first test relies
    /// on.
    /// </summary>
    internal const string Layers = """{ "length": 30, "layersSlice": true, "groups": [{ "z": 5, "paths": [{ "x": -2, "forced": true }, { "x": 2, "forced": true }] }] }""";
    /// <summary>
    /// The gates stand at from + index * spacing: 10, 16 and 22 from the start of this slice.
    /// </summary>
    internal const string End = """{ "length": 70, "end": { "startUnroll": 4, "unrollAreas": [{ "from": 4, "length": 60 }], "multipliers": { "from": 10, "count": 3, "spacing": 6 } } }""";

    /// <summary>
    /// The seed fixes the random draws. The test that compares two runtimes has to give its second
    /// one the same 5, or the colours could differ.
    /// </summary>
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 5 });
    private readonly ColorsRecipe palette = new() { colors = [new(0.9f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.2f), new(0.1f, 0.3f, 0.9f), new(0.95f, 0.85f, 0.1f)] };

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with its own runtime and scene. The
    /// name has to be registered before it can be loaded, and the load must be done here because
    /// the tests read Wheel straight away.
    /// </summary>
    public BuiltLevelTests()
    {
        runtime.Scenes.Register(SceneName, ctx => WheelBuilder.Build(ctx, new WheelOptions { LayerCount = 2, PiecesPerLayer = 4, WithRider = false }));
        runtime.Scenes.LoadSceneNow(SceneName);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Searched for on each read, so it follows whatever scene is loaded; a scene without a wheel
    /// would give null here despite the operator.
    /// </summary>
    private Drenvik.Wheel Wheel => runtime.Scenes.FindObjectOfType<Drenvik.Wheel>()!;

    /// <summary>
    /// Goes from text to template with the loader's default options and no resources folder, so
    /// these slices need no type or version field.
    /// </summary>
    internal static SceneTemplate Slice(string name, string json) =>
        SliceBuilder.Template(name, JsonSerializer.Deserialize<SliceData>(json, ResourceLoader.CreateDefaultOptions())!);

    /// <summary>
    /// The start and end are always added, so a level has two slices more than the required and
    /// random ones, and its middle begins at z 30.
    /// </summary>
    private LevelRecipe Recipe(params SceneTemplate[] requireds) => new()
    {
        startGround = Slice("Start", Start),
        endGround = Slice("End", End),
        requireds = [.. requireds],
        colorsRecipe = palette,
    };

    private static float Z(Component c) => c.Transform.Position.Z;

    /// <summary>
    /// Each expected z is the start of the slice plus the part's own z. The slices start at 0, 30,
    /// 70, 90 and 120, so the gate at 10 in the third stands at 80 and the spike at 15 beside it at
    /// 85.
    /// </summary>
    [Fact]
    public void TheBuiltLevelHoldsEverySlicesPartsWhereTheRecipeLaidThem()
    {
        var level = Recipe(Slice("Paths", Paths), Slice("Gate", Gate), Slice("Layers", Layers)).Build(runtime, Wheel);

        Assert.Equal(LevelRecipe.LevelRootName, level.Root.Name);
        Assert.Equal(["Start", "Paths", "Gate", "Layers", "End"], level.Slices.Select(s => s.SceneObject.Name));
        Assert.Same(level.Slices[0].GetComponent<PlayerSpawner>(), level.Spawner);
        // Start 30, then 40, 20 and 30: the end slice starts at 120 and reaches 70 further.
        Assert.Equal(190f, level.Length);
        // 30 + 10 = 40 for the first pair and 90 + 5 = 95 for the second; within a group the paths
        // keep the order of the JSON.
        Assert.Equal([new Vector3(-2f, TrackLook.GroundTop, 40f), new Vector3(2f, TrackLook.GroundTop, 40f), new Vector3(-2f, TrackLook.GroundTop, 95f), new Vector3(2f, TrackLook.GroundTop, 95f)],
            level.Paths.Select(p => p.Transform.Position));
        Assert.Equal([4, 4, 12, 12], level.Paths.Select(p => p.Tapes.Count));
        Assert.Equal([80f], level.Gates.Select(Z));
        Assert.Equal([(2f, 20f), (-1f, 85f)], level.Spikes.Select(s => (s.Transform.Position.X, Z(s))));
        Assert.Equal([(-2f, 60f)], level.Obstacles.Select(o => (o.Transform.Position.X, o.Transform.Position.Z)));
        Assert.All(level.Obstacles, o => Assert.Equal(Tags.Obstacle, o.Tag));
        // The end slice starts at 120, so its gates at 10, 16 and 22 land here, and the last of
        // them must be the final multiplier.
        Assert.Equal([130f, 136f, 142f], level.Multipliers.Select(Z));
        Assert.Same(level.Multipliers[^1], level.FinalMultiplier);
        Assert.Equal([124f], level.UnrollStarts.Select(Z));
        Assert.Same(level.Slices[3].GetComponentInChildren<LayersSlice>(), Assert.Single(level.LayersSlices));
        // One ground per slice, each its own look.
        Assert.Equal(5, level.Grounds.Distinct().Count());
        // All five looks carry the same name, so only the distinct count shows that they are
        // separate materials.
        Assert.All(level.Grounds, g => Assert.Equal(TrackBuilder.GroundLook, g.Name));
    }

    [Fact]
    public void TheBuiltLevelListsWhatASearchOfTheLevelFindsInTheSameOrder()
    {
        // The slice drawn three times from a pool of one: every copy's parts are its own.
        var recipe = Recipe(Slice("Paths", Paths), Slice("Gate", Gate));
        recipe.random = 3;
        recipe.randomSlices = [Slice("Layers", Layers)];

        var level = recipe.Build(runtime, Wheel);

        // One start, two required, three random draws and one end.
        Assert.Equal(7, level.Slices.Count);
        AssertMatchesSearch(level);
    }

    [Fact]
    public void AHandMadeSliceThatListsNothingIsLaidAndColouredButAddsNoParts()
    {
        // The path is built straight into the scene and only the edge is set on the LevelSlice, so
        // the path is in the hierarchy but on no list of the slice.
        var bare = new SceneTemplate("Bare", (ctx, root) =>
        {
            var edge = ctx.Create("Edge", root.Transform);
            edge.Transform.LocalPosition = new Vector3(0f, 0f, 25f);
            root.AddComponent<LevelSlice>().edge = edge.Transform;
            TrackBuilder.BuildPath(ctx, root.Transform, new Vector3(0f, 0f, 5f), 3, forceRequestColor: true);
        });

        var level = Recipe(bare).Build(runtime, Wheel);

        var path = Assert.Single(LevelStage.All<Drenvik.Path>(level.Slices[1].SceneObject));
        // A colour here shows that colouring reaches paths the level does not list.
        Assert.False(path.ColorSet.IsEmpty);
        Assert.DoesNotContain(path, level.Paths);
        // The bare slice gives no length of its own; its edge at z 25 decides where the end slice
        // begins.
        Assert.Equal(30f + 25f + 70f, level.Length);
    }

    [Fact]
    public void TheWheelGivenToTheBuildTakesTheFirstColourAsTheRecipesOwnSearchWouldGiveIt()
    {
        // The same recipe in two runtimes of one seed: one build through the recipe's search for
        // the wheel, one handed the wheel. Layout, colours and the wheel's colour are the same.
        var recipe = Recipe(Slice("Paths", Paths), Slice("Gate", Gate), Slice("Layers", Layers));
        // This entry point is not handed a wheel, so the recipe has to find the one in the loaded
        // scene.
        var searched = recipe.CreateLevel<LevelRecipePayload>(runtime, out var payload);
        var searchedColors = LevelStage.All<Drenvik.Path>(searched).Select(p => p.ColorSet.color).ToList();
        var searchedWheel = Wheel.RequestColor.color;

        // A second runtime, not a second build in the first, so that both builds start from the
        // same point of the seed's random sequence.
        using var other = new EngineRuntime(new EngineOptions { Seed = 5 });
        other.Scenes.Register(SceneName, ctx => WheelBuilder.Build(ctx, new WheelOptions { LayerCount = 2, PiecesPerLayer = 4, WithRider = false }));
        other.Scenes.LoadSceneNow(SceneName);
        var wheel = other.Scenes.FindObjectOfType<Drenvik.Wheel>()!;
        var recipe2 = Recipe(Slice("Paths", Paths), Slice("Gate", Gate), Slice("Layers", Layers));
        var level = recipe2.Build(other, wheel);

        Assert.Equal(searchedColors, level.Paths.Select(p => p.ColorSet.color));
        Assert.Equal(searchedWheel, wheel.RequestColor.color);
        Assert.Equal(payload!.spawner!.Position, level.Spawner!.Position);
        // Without this the two wheels could match merely because neither had been given a colour.
        Assert.False(wheel.RequestColor.IsEmpty);
    }

    [Fact]
    public void EveryShippedLevelListsWhatASearchOfItFindsAndTheAutopilotSeesItsTrack()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        foreach (var recipe in stage.Recipes)
        {
            // Reloading gives each recipe a fresh scene, so the wheel has to be read from the
            // stage after this line.
            stage.Runtime.Scenes.LoadSceneNow(LevelStage.SceneName);
            var level = recipe.Build(stage.Runtime, stage.Wheel);

            AssertMatchesSearch(level);
            // The view over the whole track: every tape, gate and hazard the level holds.
            var view = new TrackView();
            view.Refresh(level);
            Assert.Equal((level.Paths.Sum(p => p.Tapes.Count), level.Gates.Count, level.Spikes.Count + level.Obstacles.Count), (view.TapeCount, view.GateCount, view.HazardCount));
            var items = new List<TrackItem>();
            // Infinite bounds leave nothing outside the view, so the number of items must equal
            // the three counts added up.
            view.Look(float.NegativeInfinity, float.PositiveInfinity, items);
            Assert.Equal(view.TapeCount + view.GateCount + view.HazardCount, items.Count);
            // Comparing colours in sequence also checks that the view returns tapes in hierarchy
            // order.
            Assert.Equal(Tapes(level.Root).Select(t => t.Color), items.Where(i => i.Kind == TrackItemKind.Tape).Select(i => i.Color));
        }
    }

    [Fact]
    public void AViewOfNoLevelSeesAnEmptyTrack()
    {
        var view = new TrackView();
        // Filled with a real level first, so that the refresh with null has something to clear.
        view.Refresh(Recipe(Slice("Paths", Paths)).Build(runtime, Wheel));
        view.Refresh(null);

        var items = new List<TrackItem>();
        view.Look(float.NegativeInfinity, float.PositiveInfinity, items);
        Assert.Empty(items);
        Assert.Equal((0, 0, 0), (view.TapeCount, view.GateCount, view.HazardCount));
    }

    private static List<Tape> Tapes(SceneObject root) => LevelStage.All<Tape>(root);

    /// <summary>The parts the level lists are those a search of its root finds, in its order.</summary>
    private static void AssertMatchesSearch(BuiltLevel level)
    {
        var root = level.Root;
        Assert.Equal(LevelStage.All<Drenvik.Path>(root), level.Paths);
        // Flattening the paths' own lists checks two things at once: each path keeps its tapes in
        // order, and no tape of the level lies outside a listed path.
        Assert.Equal(Tapes(root), level.Paths.SelectMany(p => p.Tapes));
        Assert.Equal(LevelStage.All<ColorChanger>(root), level.Gates);
        Assert.Equal(LevelStage.All<Spike>(root), level.Spikes);
        Assert.Equal(Tagged(root, Tags.Obstacle), level.Obstacles);
        // The tag sits on the object above the Spike component, so the parents are compared here.
        Assert.Equal(Tagged(root, Tags.BadObject), level.Spikes.Select(s => s.Transform.Parent!.SceneObject));
        Assert.Equal(LevelStage.All<ScoreMultplier>(root), level.Multipliers);
        Assert.Equal(LevelStage.All<StartUnrollArea>(root), level.UnrollStarts);
        Assert.Equal(LevelStage.All<LayersSlice>(root), level.LayersSlices);
        // Grounds have no component to search for, so they are told by the name of their material.
        // Distinct drops repeats where renderers share one and leaves the rest in the order of the
        // walk.
        var grounds = LevelStage.All<MeshRenderer>(root).Select(r => r.SharedMaterial).OfType<Material>().Where(m => m.Name == TrackBuilder.GroundLook).Distinct().ToList();
        Assert.Equal(grounds, level.Grounds);
        Assert.Equal(level.Slices[^1].Edge.Z, level.Length);
    }

    /// <summary>
    /// Walks depth first, a parent before its children and children by index. The order of the
    /// result is compared, so this must stay the order in which the level lists its parts.
    /// </summary>
    private static List<SceneObject> Tagged(SceneObject root, string tag)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Tag == tag) found.Add(o);
            for (var i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
        Walk(root);
        return found;
    }
}
