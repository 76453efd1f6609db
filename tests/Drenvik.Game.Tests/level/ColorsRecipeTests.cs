/*
 * Checks how a colour palette fills the shared store of colour sets and how random draws pick from
 * it. Load enables a palette on the test's own runtime, after which ColorSets, which answers for
 * the current runtime, lists its entries and GetRandomColor draws from them. Entries are told
 * apart by identity, so tests translate a drawn set into its store index through IndexOf rather
 * than compare colours. Constructing another runtime makes that one current, so a test that does
 * so has to mind which store it reads.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Level;

public sealed class ColorsRecipeTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Blue = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Yellow = new(0.95f, 0.85f, 0.1f);

    /// <summary>
    /// A fixed seed makes the draw counts below come out the same on each run.
    /// </summary>
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 7 });

    public void Dispose()
    {
        rt.Dispose();
    }

    /// <summary>
    /// Enabling is what publishes the entries: a second call replaces the store's content and
    /// leaves the earlier palette object usable for draws.
    /// </summary>
    private ColorsRecipe Load(params Color[] colors)
    {
        var palette = new ColorsRecipe { colors = [.. colors] };
        palette.Enable(rt);
        return palette;
    }

    [Fact]
    public void LoadingGivesEveryEntryItsOwnIdentityInPaletteOrder()
    {
        Load(Red, Blue, Red);

        var store = ColorsRecipe.ColorSets;
        Assert.Equal([Red, Blue, Red], store.Select(s => s.color));
        for (var i = 0; i < store.Count; i++)
        {
            // Red is listed twice, so the pair 0 and 2 has equal colours and can differ by
            // identity alone.
            for (var j = i + 1; j < store.Count; j++) Assert.NotEqual(store[i], store[j]);
        }
        Assert.DoesNotContain(store, s => s.IsEmpty);
    }

    [Fact]
    public void APaletteLoadedFromItsFileBuildsTheStore()
    {
        var root = GameWorld.NewTempFolder();
        Directory.CreateDirectory(IOPath.Combine(root, "Palettes"));
        try
        {
            File.WriteAllText(IOPath.Combine(root, "Palettes", ColorsRecipe.DefaultFileName + ".json"), """
                {
                  "type": "ColorsRecipe",
                  "version": 1,
                  "colors": [ { "r": 0.9, "g": 0.1, "b": 0.1, "a": 1 }, { "r": 0.1, "g": 0.3, "b": 0.9, "a": 1 } ],
                  "patterns": [ "waves" ]
                }
                """);
            // This runtime becomes the current one, so ColorSets below reads its store and not
            // that of rt.
            using var loading = new EngineRuntime(new EngineOptions { Seed = 5, ResourcesRoot = root });

            var palettes = loading.Resources.LoadAll<ColorsRecipe>("Palettes");

            Assert.Empty(loading.Resources.Errors);
            Assert.Equal(ColorsRecipe.DefaultFileName, Assert.Single(palettes).Name);
            Assert.Equal([Red, Blue], ColorsRecipe.ColorSets.Select(s => s.color));
            // The file names one pattern for two colours: the first takes Waves, and the second
            // falls back to the first default, Stripes.
            Assert.Equal([SurfacePattern.Waves, SurfacePattern.Stripes], ColorsRecipe.ColorSets.Select(s => s.pattern));
        }
        finally
        {
            // The loading runtime is disposed on leaving the try block, before this runs, so rt
            // has to be made current again for whatever follows.
            rt.MakeCurrent();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Named patterns first; colours past them take the defaults the palette has not named, in order.</summary>
    public static TheoryData<SurfacePattern[], int, SurfacePattern[]> Patterns => new()
    {
        { [], 3, [SurfacePattern.Stripes, SurfacePattern.Dots, SurfacePattern.Chevrons] },
        { [SurfacePattern.Dots, SurfacePattern.Stripes], 4, [SurfacePattern.Dots, SurfacePattern.Stripes, SurfacePattern.Chevrons, SurfacePattern.Checks] },
        { [SurfacePattern.Diamonds], 2, [SurfacePattern.Diamonds, SurfacePattern.Stripes] },
        { [SurfacePattern.Waves, SurfacePattern.Checks, SurfacePattern.Bars], 2, [SurfacePattern.Waves, SurfacePattern.Checks] },
        { [], 10, [.. ColorsRecipe.DefaultPatterns, SurfacePattern.None, SurfacePattern.None] },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EveryStoreEntryCarriesItsColoursPattern(SurfacePattern[] named, int colours, SurfacePattern[] expected)
    {
        // The colours are spaced a tenth apart in red, so they stay distinct up to the ten of the
        // largest row. That row expects None for its last two entries: the defaults run out and do
        // not start over.
        var palette = new ColorsRecipe { colors = [.. Enumerable.Range(0, colours).Select(i => new Color(i / 10f, 0.5f, 0.5f))], patterns = [.. named] };
        palette.Enable(rt);

        Assert.Equal(expected, ColorsRecipe.ColorSets.Select(s => s.pattern));
    }

    [Fact]
    public void ANewIdentityKeepsThePatternAndThePatternTakesNoPartInEquality()
    {
        var set = new ColorSet(Red, Guid.NewGuid(), SurfacePattern.Checks);
        var copy = set.WithId(Guid.NewGuid());

        Assert.Equal(SurfacePattern.Checks, copy.pattern);
        Assert.Equal(Red, copy.color);
        Assert.NotEqual(set, copy);
        // Same colour and same id but another pattern still compares equal, while the copy above
        // differs by nothing but its id.
        Assert.Equal(set, new ColorSet(Red, set.id, SurfacePattern.Dots));
    }

    [Fact]
    public void APaletteDrawsFromTheStoreAndTheRandomSourceOfItsOwnRuntimeWhicheverIsCurrent()
    {
        var palette = Load(Red, Green, Blue);
        var store = ColorsRecipe.ColorSets.ToArray();
        // Two runtimes with the same seed: the last one built is current during the draws, and the
        // first serves as its untouched twin.
        using var untouched = new EngineRuntime(new EngineOptions { Seed = 3 });
        using var other = new EngineRuntime(new EngineOptions { Seed = 3 });

        var drawn = Enumerable.Range(0, 12).Select(_ => palette.GetRandomColor()).ToList();

        Assert.All(drawn, c => Assert.Contains(c, store));
        // ColorSets now reads the store of the current runtime, where no palette was enabled,
        // though the draws above found their colours in the store of rt.
        Assert.Empty(ColorsRecipe.ColorSets);
        // Had the draws used the current runtime's random source, it would have moved on and its
        // next Guid would differ from the twin's.
        Assert.Equal(untouched.Random.NewGuid(), other.Random.NewGuid());
    }

    [Fact]
    public void LoadingAgainReplacesTheIdentities()
    {
        var palette = Load(Red, Green);
        var kept = ColorsRecipe.ColorSets.ToArray();

        palette.Enable(rt);

        // The old sets are looked up by identity, so none may be found although the same colours
        // are back in the same order.
        Assert.All(kept, old => Assert.DoesNotContain(old, ColorsRecipe.ColorSets));
        Assert.Equal(kept.Select(s => s.color), ColorsRecipe.ColorSets.Select(s => s.color));
    }

    [Fact]
    public void TheLastLoadedPaletteServesDrawsOnAnyPalette()
    {
        var first = Load(Red);
        Load(Yellow, Yellow);

        // The first palette object holds only red, so a yellow result shows that the draw reads
        // the store and not the palette's own list.
        for (var i = 0; i < 20; i++) Assert.Equal(Yellow, first.GetRandomColor().color);
        Assert.Equal(2, ColorsRecipe.ColorSets.Count);
    }

    [Fact]
    public void TakeOneWithNothingExcludedIsAlwaysTheFirstColour()
    {
        var palette = Load(Red, Green, Blue);
        var firstSet = ColorsRecipe.ColorSets[0];
        // A take of 1 leaves the first entry as the sole candidate, so the random source has no
        // say.
        for (var i = 0; i < 50; i++) Assert.Equal(firstSet, palette.GetRandomColor([], 1));
    }

    [Fact]
    public void TakeTwoSplitsTheDrawsBetweenTheFirstTwo()
    {
        var palette = Load(Red, Green, Blue, Yellow);
        const int draws = 4000;
        var counts = new int[4];
        for (var i = 0; i < draws; i++) counts[IndexOf(palette.GetRandomColor([], 2))]++;

        Assert.Equal(0, counts[2] + counts[3]);
        // An even split expects 2000 for each; the bounds allow 1840 to 2160, about five standard
        // deviations either way.
        Assert.InRange(counts[0], draws * 0.46, draws * 0.54);
    }

    [Fact]
    public void DrawsOverTheWholeStoreAreUniform()
    {
        var palette = Load(Red, Green, Blue, Yellow);
        const int draws = 8000;
        var counts = new int[4];
        for (var i = 0; i < draws; i++) counts[IndexOf(palette.GetRandomColor())]++;

        // 2000 expected each; a fair draw strays by more than 150 far less than once in a thousand runs.
        Assert.All(counts, c => Assert.InRange(c, 1850, 2150));
    }

    [Theory]
    [InlineData(1, 3)] // excluded set among the first three
    [InlineData(3, 3)] // excluded set outside them: all three stay candidates
    [InlineData(0, 10)] // take beyond the store's length means the whole store
    public void AnExcludedSetIsNeverDrawn(int excludedIndex, int take)
    {
        var palette = Load(Red, Green, Blue, Yellow);
        var excluded = ColorsRecipe.ColorSets[excludedIndex];
        // The take cuts the store first and the exclusion then removes from what is left, with no
        // later entry moving up. Excluding 1 with a take of 3 leaves {0, 2} and not {0, 2, 3};
        // excluding 0 with a take of 10 leaves {1, 2, 3}.
        var expected = Enumerable.Range(0, Math.Min(take, 4)).Where(i => i != excludedIndex).ToHashSet();

        var seen = new HashSet<int>();
        // With at most three candidates, 300 even draws practically cannot miss one, so the sets
        // can be compared for equality.
        for (var i = 0; i < 300; i++) seen.Add(IndexOf(palette.GetRandomColor([excluded], take)));

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void ExcludingOneSetLeavesEveryOther()
    {
        var palette = Load(Red, Green, Blue);
        var excluded = ColorsRecipe.ColorSets[1];

        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++) seen.Add(IndexOf(palette.GetRandomColor(excluded)));

        Assert.Equal([0, 2], seen.Order());
    }

    [Fact]
    public void ExclusionGoesByIdentityNotByColour()
    {
        var palette = Load(Red, Red);
        var first = ColorsRecipe.ColorSets[0];
        // Both entries are red: excluding by colour would leave nothing to draw, excluding by
        // identity leaves the second one.
        for (var i = 0; i < 30; i++) Assert.Equal(ColorsRecipe.ColorSets[1], palette.GetRandomColor(first));

        // A set of the same colour from an earlier load excludes nothing.
        var stale = new ColorSet(Red, Guid.NewGuid());
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++) seen.Add(IndexOf(palette.GetRandomColor(stale)));
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void DrawsComeFromTheRuntimesSeededSource()
    {
        var palette = Load(Red, Green, Blue, Yellow);
        // Resetting the source to the same seed before each batch must give the same thirty
        // indices in the same order.
        rt.Random.Reseed(99);
        var a = Draw(palette, 30);
        rt.Random.Reseed(99);
        var b = Draw(palette, 30);
        Assert.Equal(a, b);

        static int[] Draw(ColorsRecipe palette, int n) => [.. Enumerable.Range(0, n).Select(_ => IndexOf(palette.GetRandomColor()))];
    }

    public static TheoryData<string> EmptyDraws => ["take 0", "take negative", "all excluded", "store reset"];

    [Theory]
    [MemberData(nameof(EmptyDraws))]
    public void ADrawWithNoCandidatesFailsClearly(string which)
    {
        var palette = Load(Red, Green);
        var store = ColorsRecipe.ColorSets.ToArray();
        // Each case ends with no candidate by another way. The reset sits inside the delegate, so
        // it happens at the draw, after the palette was loaded and the store copied.
        Func<ColorSet> draw = which switch
        {
            "take 0" => () => palette.GetRandomColor([], 0),
            "take negative" => () => palette.GetRandomColor([], -3),
            "all excluded" => () => palette.GetRandomColor(store, 2),
            _ => () =>
            {
                ProcessState.Reset(rt);
                return palette.GetRandomColor();
            },
        };

        var ex = Assert.Throws<InvalidOperationException>(() => draw());
        // Looking for the word keeps a general library exception of the same type from passing as
        // the clear message.
        Assert.Contains("colour", ex.Message);
    }

    /// <summary>
    /// Finds a set by its equality, so two entries of the same colour still map to their own
    /// indices. It reads the current runtime's store, so rt must be current; a set from elsewhere
    /// throws instead of giving a false index.
    /// </summary>
    private static int IndexOf(ColorSet set)
    {
        var store = ColorsRecipe.ColorSets;
        for (var i = 0; i < store.Count; i++)
        {
            if (store[i].Equals(set)) return i;
        }
        throw new InvalidOperationException("The drawn set is not in the store.");
    }
}
