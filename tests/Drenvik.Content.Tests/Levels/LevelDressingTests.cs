/*
 * Each test builds a small level from JSON slices, hands it to LevelDressing.Dress and checks what
 * then stands in the scene: finish, land, tint, passage reports and scenery. xUnit makes a new
 * instance for each test, so the constructor's runtime, wheel scene, theme and dressing are not
 * shared between tests. Build needs the wheel of the scene the constructor loaded. The settings a
 * test changes on the dressing or theme are set before Dress, because the checks read its result.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>The dressing takes the finish, the land and the ground's tint from the built level, not from a search.</summary>
public sealed class LevelDressingTests : IDisposable
{
    /// <summary>
    /// The scenery draw test makes a second runtime with this same seed and compares their next
    /// random numbers, so both seeds must change together.
    /// </summary>
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 5 });
    private readonly ColorsRecipe palette = new() { colors = [new(0.9f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.2f), new(0.1f, 0.3f, 0.9f)] };
    private readonly ColorThemeManager theme;
    private readonly LevelDressing dressing;

    public LevelDressingTests()
    {
        runtime.Scenes.Register(BuiltLevelTests.SceneName, ctx => WheelBuilder.Build(ctx, new WheelOptions { LayerCount = 2, PiecesPerLayer = 4, WithRider = false }));
        runtime.Scenes.LoadSceneNow(BuiltLevelTests.SceneName);
        theme = new SceneObject("Theme", runtime).AddComponent<ColorThemeManager>();
        dressing = new SceneObject("Dressing", runtime).AddComponent<LevelDressing>();
        // The numbers set here return in the expected positions: 3 past the gate, a margin of 100,
        // a track 6 wide and land reaching 120 to each side.
        dressing.theme = theme;
        dressing.finishName = "The finish";
        dressing.finishPastLastGate = 3f;
        dressing.fieldMargin = 100f;
        dressing.fieldColor = TrackLook.GroundEdge;
        dressing.groundTop = TrackLook.GroundTop;
        dressing.trackWidth = 6f;
        dressing.fieldReach = 120f;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The middles are laid in argument order between start and end. The wheel comes from the
    /// loaded scene, and the level is built into this instance's runtime, which is why the test
    /// with a second runtime writes its recipe out again.
    /// </summary>
    private BuiltLevel Build(string end, params string[] middles) => new LevelRecipe
    {
        startGround = BuiltLevelTests.Slice("Start", BuiltLevelTests.Start),
        endGround = BuiltLevelTests.Slice("End", end),
        requireds = [.. middles.Select((json, i) => BuiltLevelTests.Slice($"Middle {i}", json))],
        colorsRecipe = palette,
    }.Build(runtime, runtime.Scenes.FindObjectOfType<Drenvik.Wheel>());

    /// <summary>
    /// Looked up by name at each use, so it has a value only once Dress has run.
    /// </summary>
    private SceneObject Field => runtime.Scenes.Find("Field")!;

    [Fact]
    public void TheFinishLiesJustPastTheLastMultiplierGateAndTheLandReachesFromBeforeTheStartToPastIt()
    {
        var level = Build(BuiltLevelTests.End, BuiltLevelTests.Paths);

        dressing.Dress(level);

        // The row's last gate: the end slice starts at 70, its row at 10 on, 6 apart.
        Assert.Equal(92f, level.FinalMultiplier!.Transform.Position.Z);
        var finish = dressing.Finish!;
        // 95 is the last gate's 92 plus finishPastLastGate, 3.
        Assert.Equal(("The finish", new Vector3(0f, 0f, 95f)), (finish.Name, finish.Transform.Position));
        var line = finish.GetComponent<BoxCollider>()!;
        Assert.True(line.IsTrigger);
        Assert.Equal(dressing.finishSize, line.Size);
        // From 100 before the start to 100 past the last gate.
        var length = 92f + 200f;
        // The length is 292, so the middle lies at -100 + 146 = 46 and the land runs from -100 to
        // 192.
        Assert.Equal(new Vector3(0f, TrackLook.GroundTop, -100f + length / 2f), Field.Transform.Position);
        var slabs = LevelStage.All<MeshRenderer>(Field);
        // Each slab begins at the track's edge: half the track, 3, plus half the reach, 60, puts
        // its middle at 63. Being 1 thick and centred at -0.5, its top is level with the root,
        // which lies at the ground top.
        Assert.Equal([new Vector3(-63f, -0.5f, 0f), new Vector3(63f, -0.5f, 0f)], slabs.Select(r => r.Transform.LocalPosition));
        Assert.All(slabs, r => Assert.Equal((new Vector3(120f, 1f, length), dressing.Field), (r.Transform.LocalScale, r.SharedMaterial)));
        Assert.Null(Field.GetComponentInChildren<Collider>());
        // The tint must hold the very material both slabs share, or a change of theme colour would
        // not reach the land.
        var tint = runtime.Scenes.FindObjectOfType<FieldTint>()!;
        Assert.Equal((theme, dressing.Field), (tint.theme, tint.material));
    }

    [Fact]
    public void ALevelWithoutAMultiplierRowGetsNoFinishAndLandToItsLastEdge()
    {
        // An end slice with an unroll area but no multiplier row, so there is no last gate to
        // measure from.
        var level = Build("""{ "length": 50, "end": { "startUnroll": 4, "unrollAreas": [{ "from": 4, "length": 40 }] } }""");

        dressing.Dress(level);

        // Both the property and the scene are checked, so a finish that was made but not kept
        // would also fail.
        Assert.Null(dressing.Finish);
        Assert.Null(runtime.Scenes.Find("The finish"));
        Assert.Equal(80f, level.Length);
        // With no gate the margin counts from the level's length, 80: the land runs from -100 to
        // 180, with its middle at 40.
        Assert.Equal(-100f + (80f + 200f) / 2f, Field.Transform.Position.Z);
    }

    [Fact]
    public void EveryGroundLookJoinsTheThemesSecondaryColourOnce()
    {
        var level = Build(BuiltLevelTests.End, BuiltLevelTests.Paths, BuiltLevelTests.Gate);
        var other = new Material("Other");
        // One ground is listed beforehand, so the test covers both a look that must be added and
        // one that must not be added twice.
        theme.secundaries = [other, level.Grounds[1]];

        dressing.Dress(level);

        Assert.Equal(4, level.Grounds.Count);
        // Entries already there keep their places, and the missing grounds follow in the order of
        // level.Grounds: 0, 2, 3.
        Assert.Equal([other, level.Grounds[1], level.Grounds[0], level.Grounds[2], level.Grounds[3]], theme.secundaries);
    }

    [Fact]
    public void ThePlayersPassagesThroughTheDressedLevelAreReported()
    {
        var level = Build(BuiltLevelTests.End, BuiltLevelTests.Layers);
        var heard = new List<string>();
        dressing.onFinalGatePassed.AddListener(() => heard.Add("last gate"));
        dressing.onFinishLineCrossed.AddListener(() => heard.Add("finish"));
        dressing.onEndStretch.AddListener(() => heard.Add("end stretch"));
        dressing.onLayersCleared.AddListener(() => heard.Add("layers"));
        dressing.Dress(level);
        var player = new SceneObject("Player", runtime) { Tag = Tags.Player };

        // Visited in the order a player passes them, which is the order expected in heard.
        foreach (var at in new[] { level.UnrollStarts[0].SceneObject, level.FinalMultiplier!.SceneObject, dressing.Finish! })
        {
            var listener = at.GetComponent<TriggerListener>()!;
            Assert.Equal(Tags.Player, listener.targetTag);
            // The event is raised by hand, without moving the player through a collider, so the
            // tag the listener waits for is checked separately just before.
            listener.onFire.Invoke(new TriggerListenerEventPayload(player));
        }
        level.LayersSlices[0].onAllPathsCleared.Invoke();

        Assert.Equal(["end stretch", "last gate", "finish", "layers"], heard);
        // Only the gate the finish lies behind reports the last passage.
        Assert.All(level.Multipliers.SkipLast(1), m => Assert.Null(m.GetComponent<TriggerListener>()));
    }

    [Fact]
    public void ACreatorThatBuiltNoLevelLeavesTheSceneUndressed()
    {
        dressing.creator = new SceneObject("Creator", runtime).AddComponent<LevelCreator>();

        // Without an argument Dress takes its level from the creator, which here has built none,
        // and must return without making land or finish.
        dressing.Dress();

        Assert.Null(runtime.Scenes.Find("Field"));
        Assert.Null(dressing.Finish);
    }

    /// <summary>
    /// The pine stays first: the scenery test compares a pine's crowns with the colour of
    /// scenery[0].
    /// </summary>
    private static List<SceneryKind> Woods() =>
    [
        new() { Shape = SceneryShape.Pine, Color = new Color(0.3f, 0.6f, 0.4f), Weight = 2f },
        new() { Shape = SceneryShape.Hill, Color = new Color(0.6f, 0.8f, 0.5f) },
        new() { Shape = SceneryShape.Building, Color = new Color(0.8f, 0.7f, 0.6f), Size = 1.5f },
    ];

    [Fact]
    public void SceneryStandsOnTheLandBesideTheTrackInTheThemesShapes()
    {
        var level = Build(BuiltLevelTests.End, BuiltLevelTests.Paths);
        dressing.scenery = Woods();
        dressing.sceneryModels = SceneryLook.Models;

        dressing.Dress(level);

        var root = runtime.Scenes.Find("Scenery")!;
        Assert.Equal(TrackLook.GroundTop, root.Transform.Position.Y);
        // The root's children are read in order because piece i is checked against Scenery[i]
        // below.
        var pieces = Enumerable.Range(0, root.Transform.ChildCount).Select(root.Transform.GetChild).ToList();
        Assert.Equal(dressing.Scenery.Count, pieces.Count);
        // A lower bound, so the checks in the loop cannot pass on an empty or nearly empty set.
        Assert.True(pieces.Count > 20, $"{pieces.Count} pieces beside a level of {level.Length}");
        for (var i = 0; i < pieces.Count; i++)
        {
            var spot = dressing.Scenery[i];
            var piece = pieces[i];
            // Two lookups: the spot's Kind indexes the dressing's kinds, and that kind's Shape
            // indexes the models.
            Assert.Equal(SceneryLook.Models[(int)dressing.scenery[spot.Kind].Shape]!.Name, piece.SceneObject.Name);
            // Its foot on the land, and its footprint clear of the track.
            Assert.Equal(0f, piece.LocalPosition.Y);
            // 3 is half of trackWidth. The footprint grows with the spot's scale and is taken off
            // the distance from the track's middle; the last term allows for float rounding.
            Assert.True(MathF.Abs(piece.LocalPosition.X) - SceneryLayout.Footprint(dressing.scenery[spot.Kind].Shape) * spot.Scale >= 3f + SceneryLayout.Clearance - 1e-3f);
            Assert.All(LevelStage.All<MeshRenderer>(piece.SceneObject), r => Assert.Null(r.SceneObject.GetComponent<Collider>()));
        }
        // A pine's trunk keeps its bark whatever the theme; its crowns take the kind's colour.
        var pine = pieces.First(p => p.SceneObject.Name == "Pine");
        // The meshes come in hierarchy order, the trunk first and then two crowns.
        Assert.Equal([false, true, true], LevelStage.All<MeshRenderer>(pine.SceneObject).Select(r => r.SharedMaterial!.Color == dressing.scenery[0].Color));
    }

    [Fact]
    public void SceneryDrawsFromASourceOfItsOwnSoThePlayingLevelIsTheSame()
    {
        var level = Build(BuiltLevelTests.End, BuiltLevelTests.Paths);
        var before = runtime.Random.Seed;
        dressing.scenery = Woods();
        dressing.sceneryModels = SceneryLook.Models;
        dressing.sceneryLevel = 4;
        // The game's source, drawn as far as the build took it, goes on as if no scenery were made.
        dressing.Dress(level);
        // The seed alone would not show that numbers had been drawn, but the next number does: it
        // differs if Dress took any from the game's source.
        var after = runtime.Random.NextUInt64();

        // The comparison run repeats the same seed, scene, wheel options and recipe, since any
        // other draw during the build would shift its next number. Only the scenery is left out.
        using var bare = new EngineRuntime(new EngineOptions { Seed = 5 });
        bare.Scenes.Register(BuiltLevelTests.SceneName, ctx => WheelBuilder.Build(ctx, new WheelOptions { LayerCount = 2, PiecesPerLayer = 4, WithRider = false }));
        bare.Scenes.LoadSceneNow(BuiltLevelTests.SceneName);
        var plain = new SceneObject("Dressing", bare).AddComponent<LevelDressing>();
        plain.trackWidth = 6f;
        plain.Dress(new LevelRecipe
        {
            startGround = BuiltLevelTests.Slice("Start", BuiltLevelTests.Start),
            endGround = BuiltLevelTests.Slice("End", BuiltLevelTests.End),
            requireds = [BuiltLevelTests.Slice("Middle 0", BuiltLevelTests.Paths)],
            colorsRecipe = palette,
        }.Build(bare, bare.Scenes.FindObjectOfType<Drenvik.Wheel>()));

        Assert.Equal(before, runtime.Random.Seed);
        Assert.Equal(bare.Random.NextUInt64(), after);
        Assert.Empty(plain.Scenery);
    }

    [Fact]
    public void TheSameRunAndLevelSetTheSameSceneryAndAnotherLevelOther()
    {
        var level = Build(BuiltLevelTests.End, BuiltLevelTests.Paths);
        dressing.scenery = Woods();
        dressing.sceneryModels = SceneryLook.Models;
        dressing.sceneryLevel = 7;
        dressing.Dress(level);
        // Copied to an array, so that dressing again cannot alter the result being compared.
        var first = dressing.Scenery.ToArray();

        dressing.Dress(level);
        var again = dressing.Scenery.ToArray();
        // Only the level number changes, so a different outcome can come from nothing else.
        dressing.sceneryLevel = 8;
        dressing.Dress(level);

        Assert.Equal(first, again);
        Assert.NotEqual(first, dressing.Scenery.ToArray());
    }
}
