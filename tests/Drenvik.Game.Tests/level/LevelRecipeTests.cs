/*
 * Checks how a level recipe lays its slices end to end and colours the paths and gates on them.
 * Each test composes slice templates with SliceKit, wraps them with Recipe, builds the level in
 * the shared world and reads the result through Slices, Paths and Shown. One rule runs through the
 * colour tests: paths at the same local z form a group, a forced path shows the current request
 * colour, and a gate changes that colour for the slices after it. Many outcomes are drawn at
 * random, so those tests build repeatedly and assert what must hold for each build.
 */
using System.Numerics;
using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Level;

public sealed class LevelRecipeTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Yellow = new(0.95f, 0.85f, 0.1f);

    private readonly GameWorld world = new();
    private readonly ColorsRecipe palette = new() { colors = [Red, Green, Blue, Yellow] };

    public LevelRecipeTests()
    {
        // The four colours go into the store of the world's runtime, and their order matters: the
        // tests speak of the first one, two or three.
        palette.Enable(world.Runtime);
        // The scene holds a wheel because a build also sets the wheel's request colour, which is
        // read back below.
        world.Load(ctx => WheelBuilder.Build(ctx, new WheelOptions { LayerCount = 2, PiecesPerLayer = 4, WithRider = false }));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up in the scene on each use; the null! means that a scene without a wheel fails at
    /// the caller.
    /// </summary>
    private Drenvik.Wheel Wheel => world.Scenes.FindObjectOfType<Drenvik.Wheel>()!;

    /// <summary>
    /// The edge, where the next slice begins, lies at (edgeX, 0, length) from the slice's own
    /// origin.
    /// </summary>
    private static SceneTemplate PlainStart(float length = 30f, float edgeX = 0f) =>
        SliceKit.Slice("Start", length, (ctx, root) =>
        {
            var at = ctx.Create("Spawner", root.Transform);
            at.Transform.LocalPosition = new Vector3(0f, 1f, 4f);
            root.AddComponent<PlayerSpawner>().spawner = at.Transform;
        }, edgeX);

    /// <summary>
    /// The given slices are laid in this order between start and end; a test that wants random
    /// slices adds them itself.
    /// </summary>
    private LevelRecipe Recipe(params SceneTemplate[] requireds) => new()
    {
        startGround = PlainStart(),
        endGround = SliceKit.Slice("End", 20f),
        requireds = [.. requireds],
        colorsRecipe = palette,
    };

    private SceneObject Build(LevelRecipe recipe) => recipe.CreateLevel<LevelRecipePayload>(world.Runtime, out _);

    /// <summary>
    /// Direct children in laying order: index 0 is the start slice, 1 the first middle slice and
    /// the last one the end.
    /// </summary>
    private static List<SceneObject> Slices(SceneObject root) =>
        [.. Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject)];

    /// <summary>
    /// Searches the whole slice, so paths under nested parents are found too.
    /// </summary>
    private static List<Drenvik.Path> Paths(SceneObject slice)
    {
        var list = new List<Drenvik.Path>();
        slice.GetComponentsInChildren(list);
        return list;
    }

    private static Color Shown(Drenvik.Path path) => path.ColorSet.color;

    /// <summary>
    /// Place in the palette's order, or −1 for a colour that is not in it, which then fails a range
    /// check from 0.
    /// </summary>
    private static int IndexIn(ColorsRecipe _, Color c) => Array.IndexOf(new[] { Red, Green, Blue, Yellow }, c);

    [Fact]
    public void SlicesFollowOneAnotherFromEdgeToEdgeAndTheEndSliceSitsOnTheLastEdgePoint()
    {
        // The second middle slice is authored off to the side; the end slice takes all three
        // coordinates of the last edge, the middle ones only its z.
        var a = SliceKit.Slice("A", 40f);
        // Its edge lies at x 1.5 + 2 = 3.5 and y 0.25, values the end slice has to take over.
        var b = SliceKit.Slice("B", 25f, (_, root) => root.Transform.LocalPosition = new Vector3(1.5f, 0.25f, 0f), edgeX: 2f);
        var recipe = Recipe(a, b);

        var root = Build(recipe);

        var slices = Slices(root);
        Assert.Equal(["Start", "A", "B", "End"], slices.Select(s => s.Name));
        Assert.Equal(LevelRecipe.LevelRootName, root.Name);
        Assert.Equal(Vector3.Zero, slices[0].Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 30f), slices[1].Transform.Position);
        // Witdh holds the z at which the slice ends in the level, not its own length: 30 + 40 =
        // 70, then 70 + 25 = 95.
        Assert.Equal(70f, slices[1].GetComponent<LevelSlice>()!.Witdh);
        Assert.Equal(new Vector3(1.5f, 0.25f, 70f), slices[2].Transform.Position);
        Assert.Equal(95f, slices[2].GetComponent<LevelSlice>()!.Witdh);
        Assert.Equal(new Vector3(3.5f, 0.25f, 95f), slices[3].Transform.LocalPosition);
        // Start and end are not counted.
        Assert.Equal(2, recipe.Slices);
    }

    [Fact]
    public void WithNoMiddleSlicesTheEndSliceSitsOnTheStartEdgeAndThePayloadHoldsTheSpawner()
    {
        var recipe = Recipe();
        recipe.startGround = PlainStart(length: 12f, edgeX: -2f);

        var root = recipe.CreateLevel<LevelRecipePayload>(world.Runtime, out var payload);

        var slices = Slices(root);
        // The start edge is at x −2 and z 12, and the end slice lands right on it.
        Assert.Equal(new Vector3(-2f, 0f, 12f), slices[1].Transform.LocalPosition);
        // The payload refers to the component on the built slice, so its position is the one in
        // the level.
        Assert.Same(slices[0].GetComponent<PlayerSpawner>(), payload!.spawner);
        Assert.Equal(new Vector3(0f, 1f, 4f), payload.spawner!.Position);
        Assert.Equal(0, recipe.Slices);
    }

    [Fact]
    public void APayloadOfAnotherTypeIsNotHandedBack()
    {
        // The build makes a payload of another type than the one asked for; the caller gets null
        // and no exception.
        Recipe().CreateLevel<OtherPayload>(world.Runtime, out var payload);

        Assert.Null(payload);
    }

    [Fact]
    public void APoolOfOneSliceIsLaidAsOftenAsAskedAndEachCopyIsColouredAfresh()
    {
        var pool = SliceKit.Slice("Pool", 10f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 5f, forced: true));
        var recipe = Recipe();
        recipe.random = 3;
        recipe.randomSlices = [pool];

        var slices = Slices(Build(recipe));

        Assert.Equal(["Start", "Pool", "Pool", "Pool", "End"], slices.Select(s => s.Name));
        // The start slice ends at 30 and each copy adds 10, which puts the end slice at 60.
        Assert.Equal([30f, 40f, 50f], slices.Skip(1).Take(3).Select(s => s.Transform.Position.Z));
        var paths = slices.Skip(1).Take(3).Select(s => Paths(s).Single()).ToList();
        // Each copy holds a forced path alone in its group and no gate lies between them, so the
        // request colour stays red throughout.
        Assert.All(paths, p => Assert.Equal(Red, Shown(p)));
        // Each path holds a set of its own: a piece painted by one is told apart from the others.
        Assert.Equal(3, paths.Select(p => p.ColorSet.id).Distinct().Count());
        Assert.Equal(new Vector3(0f, 0f, 60f), slices[4].Transform.LocalPosition);
    }

    [Fact]
    public void AFirstGroupOfOneForcedPathGivesTheWheelThePalettesFirstColour()
    {
        var a = SliceKit.Slice("A", 20f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 10f, forced: true));

        var path = Paths(Slices(Build(Recipe(a)))[1]).Single();

        Assert.Equal(Red, Shown(path));
        // The same colour has to reach three places: the path's tape, the wheel, and the request
        // the path compares with.
        Assert.Equal(Red, Wheel.RequestColor.color);
        Assert.Equal(Red, path.RequestColor.color);
        // Equal in colour but not in identity: the path carries a set of its own and not the
        // requested one.
        Assert.NotEqual(path.ColorSet, path.RequestColor);
    }

    [Fact]
    public void AFirstGroupOfTwoDrawsTheWheelsColourFromTheFirstTwoAndTheOtherPathTakesTheOtherOne()
    {
        var a = SliceKit.Slice("A", 20f, (ctx, root) =>
        {
            SliceKit.Path(ctx, root, -3f, 10f, forced: true);
            SliceKit.Path(ctx, root, 3f, 10f, forced: false);
        });
        var recipe = Recipe(a);
        var firsts = new HashSet<Color>();

        // The first colour is drawn from two, so one build proves little; twelve even draws would
        // all agree about once in 2048 tries.
        for (var build = 0; build < 12; build++)
        {
            var paths = Paths(Slices(Build(recipe))[1]);
            firsts.Add(Shown(paths[0]));
            Assert.Contains(Shown(paths[0]), new[] { Red, Green });
            Assert.Contains(Shown(paths[1]), new[] { Red, Green });
            Assert.NotEqual(Shown(paths[0]), Shown(paths[1]));
            // The unforced path keeps the forced one's colour as its request, though it shows the
            // other.
            Assert.All(paths, p => Assert.Equal(Shown(paths[0]), p.RequestColor.color));
        }
        // Each build chooses the first colour anew.
        Assert.Equal(2, firsts.Count);
        // The order of the arguments matters: C# evaluates them from left to right, so the build
        // runs before RequestColor is read.
        Assert.Equal(Shown(Paths(Slices(Build(recipe))[1])[0]), recipe.RequestColor.color);
    }

    [Fact]
    public void InAGroupOfThreeTheForcedPathShowsTheRequestColourAndTheOthersTwoOtherColoursOfTheFirstThree()
    {
        // A red first group, then a gate to any other colour, then three lanes with the middle forced.
        var a = SliceKit.Slice("A", 20f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 10f, forced: true));
        var g = SliceKit.Slice("G", 10f, (ctx, root) => SliceKit.Gate(ctx, root, 5f));
        var b = SliceKit.Slice("B", 20f, (ctx, root) =>
        {
            SliceKit.Path(ctx, root, -3f, 5f, forced: false);
            SliceKit.Path(ctx, root, 0f, 5f, forced: true);
            SliceKit.Path(ctx, root, 3f, 5f, forced: false);
        });
        var recipe = Recipe(a, g, b);
        var requestWasAmongFirstThree = new HashSet<bool>();

        // Slices count from the start slice at 0, so the gate is at 2 and the three lanes at 3.
        for (var build = 0; build < 16; build++)
        {
            var slices = Slices(Build(recipe));
            var gate = slices[2].GetComponentInChildren<ColorChanger>()!;
            var paths = Paths(slices[3]);
            var request = gate.ColorSet.color;
            // The first group made the request red, and a gate may not repeat the colour it
            // replaces.
            Assert.NotEqual(Red, request);
            Assert.Equal(request, Shown(paths[1]));
            var others = new[] { Shown(paths[0]), Shown(paths[2]) };
            Assert.NotEqual(others[0], others[1]);
            // The unforced lanes keep to the first three palette entries even when the gate asks
            // for yellow, the fourth.
            Assert.All(others, c => Assert.InRange(IndexIn(palette, c), 0, 2));
            Assert.DoesNotContain(request, others);
            var inFirstThree = IndexIn(palette, request) < 3;
            // A request among the first three leaves exactly two others: green leaves red and
            // blue. Both sides are sorted because either lane may hold either colour. With yellow
            // requested all three remain, so which two appear is open.
            if (inFirstThree) Assert.Equal(new[] { Red, Green, Blue }.Where(c => c != request).OrderBy(ColourOrder), others.OrderBy(ColourOrder));
            requestWasAmongFirstThree.Add(inFirstThree);
            Assert.All(paths, p => Assert.Equal(request, p.RequestColor.color));
        }
        // Both cases must have come up in the sixteen builds, or one branch of the rule went
        // unchecked.
        Assert.Equal(2, requestWasAmongFirstThree.Count);
    }

    [Fact]
    public void AGateSliceTurnsTheRequestColourAndLeavesItsOwnPathsAsAuthored()
    {
        var a = SliceKit.Slice("A", 20f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 10f, forced: true));
        var g = SliceKit.Slice("G", 30f, (ctx, root) =>
        {
            SliceKit.Gate(ctx, root, 5f);
            SliceKit.Path(ctx, root, 0f, 15f, forced: true);
        });
        var after = SliceKit.Slice("After", 20f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 5f, forced: true));
        var recipe = Recipe(a, g, after);

        for (var build = 0; build < 8; build++)
        {
            var slices = Slices(Build(recipe));
            var gateColour = slices[2].GetComponentInChildren<ColorChanger>()!.ColorSet;
            Assert.NotEqual(Red, gateColour.color);
            var gatePath = Paths(slices[2]).Single();
            // Even a forced path stays uncoloured when it shares a slice with a gate: both of its
            // sets are empty and the tape keeps the template's colour.
            Assert.True(gatePath.ColorSet.IsEmpty);
            Assert.True(gatePath.RequestColor.IsEmpty);
            Assert.Equal(SliceKit.Authored, gatePath.Tapes[0].Color);
            // The slice after the gate carries the gate's colour on its forced path.
            Assert.Equal(gateColour.color, Shown(Paths(slices[3]).Single()));
            // Compares whole sets, so the recipe's request must be the very identity that the gate
            // carries.
            Assert.Equal(gateColour, recipe.RequestColor);
        }
    }

    [Fact]
    public void ANewBuildChoosesTheFirstColourAgainWhateverTheLastBuildEndedOn()
    {
        var a = SliceKit.Slice("A", 20f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 10f, forced: true));
        var g = SliceKit.Slice("G", 10f, (ctx, root) => SliceKit.Gate(ctx, root, 5f));
        var recipe = Recipe(a, g);

        Build(recipe);
        // The gate has moved the request away from red, so red in the second build cannot be a
        // leftover of the first.
        Assert.NotEqual(Red, recipe.RequestColor.color);
        var second = Slices(Build(recipe));

        Assert.Equal(Red, Shown(Paths(second[1]).Single()));
    }

    [Fact]
    public void PathsGroupByTheExactZOfTheirLocalPositionWhateverTheirParents()
    {
        // Two paths under different parents, far apart in the world but at the same local z,
        // are one group of two: the unforced one draws from the first two colours, not the first one.
        // A path a hair further on is a group of its own.
        var a = SliceKit.Slice("A", 80f, (ctx, root) =>
        {
            var near = ctx.Create("Near", root.Transform);
            var far = ctx.Create("Far", root.Transform);
            // Puts the second path at z 50 in the slice against 10 for the first, while both have
            // a local z of 10.
            far.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
            SliceKit.Path(ctx, near, 0f, 10f, forced: true, name: "First");
            SliceKit.Path(ctx, far, 0f, 10f, forced: false, name: "Second");
            // A tolerance of even a hundredth would pull this one into the group and make it
            // three.
            SliceKit.Path(ctx, root, 0f, 10.001f, forced: true, name: "Third");
        });
        var recipe = Recipe(a);

        for (var build = 0; build < 8; build++)
        {
            var paths = Paths(Slices(Build(recipe))[1]);
            Assert.Equal(["First", "Second", "Third"], paths.Select(p => p.Name));
            // Single also throws when the first path shows neither red nor green, because both
            // candidates would then match.
            Assert.Equal(new[] { Red, Green }.Single(c => c != Shown(paths[0])), Shown(paths[1]));
            // Forced and alone in its group, the third path takes the request colour, which is the
            // one the first shows.
            Assert.Equal(Shown(paths[0]), Shown(paths[2]));
        }
    }

    [Fact]
    public void ARecipeDrawsFromItsOwnPaletteEvenWhenAnotherWasLoadedLast()
    {
        var a = SliceKit.Slice("A", 20f, (ctx, root) => SliceKit.Path(ctx, root, 0f, 10f, forced: true));
        var recipe = Recipe(a);
        // Enabled last, so the store now starts with blue and holds no red at all.
        new ColorsRecipe { colors = [Blue, Yellow] }.Enable(world.Runtime);

        var path = Paths(Slices(Build(recipe))[1]).Single();

        Assert.Equal(Red, Shown(path));
        // The build has put the recipe's own palette back behind the store, which is how red could
        // be drawn.
        Assert.True(palette.IsStoreSource);
    }

    /// <summary>
    /// Any fixed order that separates the palette's colours will do for sorting: blue gives 13.9,
    /// green 18.2, red 91.1 and yellow 103.6.
    /// </summary>
    private static float ColourOrder(Color c) => c.R * 100f + c.G * 10f + c.B;

    /// <summary>
    /// An empty payload type, there to be asked for in place of the one the build makes.
    /// </summary>
    private sealed class OtherPayload : ILevelPayload
    {
    }
}
