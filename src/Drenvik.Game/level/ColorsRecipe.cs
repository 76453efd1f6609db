using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A palette. Loading it turns its ordered colours into colour sets with fresh identities in
/// one store shared by every palette; all draws come from that store, so the palette loaded
/// last decides what every draw sees, whichever palette the draw is called on.
/// </summary>
public sealed class ColorsRecipe : DataAsset
{
    /// <summary>The file name a new palette gets.</summary>
    public const string DefaultFileName = "Colors";

    /// <summary>The palette, in the order that matters for <see cref="GetRandomColor(IEnumerable{ColorSet}, int)"/>.</summary>
    public List<Color> colors { get; set; } = [];

    /// <summary>
    /// The pattern of each colour, in the order of <see cref="colors"/>, chosen by the designer
    /// so that no two colours of the palette share one. A palette that names fewer (or none)
    /// gives the rest the patterns of <see cref="DefaultPatterns"/> it has not used yet.
    /// </summary>
    public List<SurfacePattern> patterns { get; set; } = [];

    /// <summary>The order in which colours without a named pattern get one: the boldest shapes first.</summary>
    public static IReadOnlyList<SurfacePattern> DefaultPatterns { get; } =
    [
        SurfacePattern.Stripes, SurfacePattern.Dots, SurfacePattern.Chevrons, SurfacePattern.Checks,
        SurfacePattern.Waves, SurfacePattern.Bars, SurfacePattern.Crosses, SurfacePattern.Diamonds,
    ];

    // The runtime it was last enabled on; a loaded palette starts with its loader's.
    private EngineRuntime? enabledOn;

    /// <summary>The class-wide store every draw reads; replaced, never amended, when a palette loads.</summary>
    public static IReadOnlyList<ColorSet> ColorSets => GameProcess.Current.ColorSets;

    /// <summary>Whether the class-wide store was built from this palette (by its last load).</summary>
    public bool IsStoreSource => (enabledOn ?? Runtime) is { } runtime && ReferenceEquals(GameProcess.Of(runtime).ColorStoreSource, this);

    /// <summary>
    /// Whether <paramref name="runtime"/>'s store was built from this palette and its draws come
    /// from that runtime: a palette shared by two runtimes is the source of the one it was
    /// enabled on last, and a level built in the other must enable it there first.
    /// </summary>
    internal bool IsStoreSourceOf(EngineRuntime runtime) =>
        ReferenceEquals(enabledOn ?? Runtime, runtime) && ReferenceEquals(GameProcess.Of(runtime).ColorStoreSource, this);

    /// <summary>
    /// The runtime whose store this palette's draws read and whose random source they draw from:
    /// the one it was enabled on, else its loader's.
    /// </summary>
    private EngineRuntime Owner => enabledOn ?? Runtime
        ?? throw new InvalidOperationException($"The palette '{Name}' belongs to no runtime: enable it on one before drawing from it.");

    /// <summary>
    /// A random set among the first <paramref name="take"/> of the store, minus any equal to one
    /// in <paramref name="except"/>. A small take keeps a draw to the palette's first colours.
    /// </summary>
    public ColorSet GetRandomColor(IEnumerable<ColorSet> except, int take)
    {
        ArgumentNullException.ThrowIfNull(except);
        var owner = Owner;
        var store = GameProcess.Of(owner).ColorSets;
        var count = Math.Min(take, store.Length);
        var random = owner.Random;
        var found = false;
        var best = default(ColorSet);
        var bestKey = Guid.Empty;
        for (var i = 0; i < count; i++)
        {
            var candidate = store[i];
            if (Contains(except, candidate)) continue;
            // Every candidate draws a random key and the smallest key wins: the same outcome
            // as sorting the candidates by fresh keys and taking the first, without the sort.
            var key = random.NewGuid();
            if (found && key.CompareTo(bestKey) >= 0) continue;
            found = true;
            best = candidate;
            bestKey = key;
        }
        if (!found) throw NoCandidates(store.Length, take);
        return best;
    }

    /// <summary>A random set of the whole store, other than <paramref name="except"/>.</summary>
    public ColorSet GetRandomColor(ColorSet except) => GetRandomColor([except], int.MaxValue);

    /// <summary>A random set of the whole store.</summary>
    public ColorSet GetRandomColor() => GetRandomColor([], int.MaxValue);

    /// <summary>Builds the store of <paramref name="runtime"/> from this palette, as the loader does when it loads the palette there.</summary>
    internal void Enable(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        enabledOn = runtime;
        OnEnable();
    }

    /// <summary>
    /// The pattern colour <paramref name="index"/> shows: the one named for it, else the first
    /// default the palette does not name for an earlier colour; none once all are taken.
    /// </summary>
    public SurfacePattern PatternOf(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < patterns.Count) return patterns[index];
        var unnamed = index - patterns.Count;
        foreach (var p in DefaultPatterns)
        {
            if (patterns.Contains(p)) continue;
            if (unnamed-- == 0) return p;
        }
        return SurfacePattern.None;
    }

    protected override void OnEnable()
    {
        var owner = Owner;
        var random = owner.Random;
        var store = new ColorSet[colors.Count];
        for (var i = 0; i < store.Length; i++) store[i] = new ColorSet(colors[i], random.NewGuid(), PatternOf(i));
        var process = GameProcess.Of(owner);
        process.ColorSets = store;
        process.ColorStoreSource = this;
    }

    private static bool Contains(IEnumerable<ColorSet> sets, ColorSet value)
    {
        foreach (var s in sets)
        {
            if (s.Equals(value)) return true;
        }
        return false;
    }

    private static InvalidOperationException NoCandidates(int storeLength, int take) => new(
        storeLength == 0
            ? "No palette has been loaded: there is no colour to draw."
            : $"No colour is left to draw: the first {Math.Max(take, 0)} of {storeLength} palette colours are all excluded.");
}
