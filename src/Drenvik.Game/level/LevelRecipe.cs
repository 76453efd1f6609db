using System.Numerics;
using System.Text.Json.Serialization;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A designer-authored level: a start slice, required slices in order, a number of random
/// slices from a pool, an end slice, and the palette. Building lays copies of the slices one
/// after another along +z under a new root "Level", and colours the middle slices so that in
/// every group of side-by-side paths one lane carries the colour the wheel will have there.
/// </summary>
public sealed class LevelRecipe : DataAsset, ILevelRecipe
{
    /// <summary>The file name a new recipe gets.</summary>
    public const string DefaultFileName = "LevelRecipe";

    /// <summary>The name of the root object every build makes.</summary>
    public const string LevelRootName = "Level";

    /// <summary>The exclusion list of a draw that excludes nothing.</summary>
    public static readonly IReadOnlyList<ColorSet> EMPTY_COLORS = [];

    /// <summary>The lowest level number this recipe is meant for.</summary>
    public int minLevel;

    /// <summary>The first slice; its root carries the <see cref="PlayerSpawner"/>.</summary>
    public SceneTemplate? startGround;

    /// <summary>The last slice: the end stretch.</summary>
    public SceneTemplate? endGround;

    /// <summary>Laid after the start slice, each once, in list order.</summary>
    public List<SceneTemplate> requireds = [];

    /// <summary>Number of random Slices that follow the required ones.</summary>
    public int random;

    /// <summary>The pool the random slices are drawn from, each draw on its own.</summary>
    public List<SceneTemplate> randomSlices = [];

    /// <summary>Colors Config: the palette the level's paths and gates are coloured from.</summary>
    public ColorsRecipe? colorsRecipe;

    // Run-time state of the asset. The request colour outlives a build on purpose: only the
    // first group of paths of the next build chooses it anew (a gate before that group would
    // draw against the old one, which is why content keeps the first group before any gate).
    private ColorSet requestColor;
    private bool wheelLoaded;
    // Only while a build runs: the wheel that takes the first colour.
    private Wheel? wheel;

    private readonly List<Path> paths = [];
    private readonly List<ColorSet> usedColors = [];

    // Readable values, not file fields: "minLevel" is the field's name in the file.
    [JsonIgnore]
    public int MinLevel => minLevel;

    /// <summary>The middle slices of a build: the random count plus the required ones.</summary>
    [JsonIgnore]
    public int Slices => random + requireds.Count;

    /// <summary>The colour the wheel will have at the point built last.</summary>
    [JsonIgnore]
    public ColorSet RequestColor => requestColor;

    public SceneObject CreateLevel<T>(out T? payload) where T : class, ILevelPayload => CreateLevel(EngineRuntime.Current, out payload);

    /// <summary>Builds the level into <paramref name="runtime"/>'s active scene and returns its root; the scene's wheel takes the first colour.</summary>
    public SceneObject CreateLevel<T>(EngineRuntime runtime, out T? payload) where T : class, ILevelPayload
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var built = Build(runtime, runtime.Scenes.FindObjectOfType<Wheel>());
        payload = new LevelRecipePayload(built.Spawner) as T;
        return built.Root;
    }

    /// <summary>
    /// Builds the level into <paramref name="runtime"/>'s active scene and returns it with its
    /// parts; <paramref name="wheel"/> takes the first colour, at the first group of paths as
    /// the level is coloured (the same moment the search of <see cref="CreateLevel{T}(EngineRuntime, out T)"/> gives it).
    /// </summary>
    public BuiltLevel Build(EngineRuntime runtime, Wheel? wheel)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var start = startGround ?? throw Missing(nameof(startGround));
        var end = endGround ?? throw Missing(nameof(endGround));
        if (random > 0 && randomSlices.Count == 0) throw new InvalidOperationException($"Level recipe '{Name}' asks for {random} random slices from an empty pool.");

        BeforeCreateLevel(runtime, wheel);
        try
        {
            var root = new SceneObject(LevelRootName, runtime);
            var built = new BuiltLevel(root);

            var startCopy = runtime.Scenes.Instantiate(start);
            startCopy.Transform.SetParent(root.Transform, worldPositionStays: true);
            var startSlice = SliceOf(startCopy);
            built.Add(startSlice);
            // The copy sits where the template does (the root is at the origin), so its edge is the template's.
            var next = startSlice.Edge;

            foreach (var template in requireds) next = SetSlice(root, next, Laid(built, runtime.Scenes.Instantiate(template)));
            for (var i = 0; i < random; i++)
            {
                var template = randomSlices[runtime.Random.Range(0, randomSlices.Count)];
                next = SetSlice(root, next, Laid(built, runtime.Scenes.Instantiate(template)));
            }

            var endCopy = runtime.Scenes.Instantiate(end);
            endCopy.Transform.SetParent(root.Transform, worldPositionStays: true);
            endCopy.Transform.LocalPosition = next;
            // The end slice is only placed, as it always was: one without a LevelSlice still ends the level.
            if (endCopy.GetComponent<LevelSlice>() is { } endSlice) built.Add(endSlice);
            built.Complete();
            return built;
        }
        finally
        {
            // The asset outlives the scene: it must not keep the scene's wheel.
            this.wheel = null;
        }
    }

    private void BeforeCreateLevel(EngineRuntime runtime, Wheel? wheel)
    {
        wheelLoaded = false;
        this.wheel = wheel;
        // Every palette rebuilds the one shared store when it loads, so with several palettes
        // loaded the last file read would colour every level. Building from this recipe's own
        // palette makes it the store again; its colours then come out of fresh identities,
        // which is harmless because the first group of paths picks the request colour anew.
        if (colorsRecipe is not null && !colorsRecipe.IsStoreSourceOf(runtime)) colorsRecipe.Enable(runtime);
    }

    private Vector3 SetSlice(SceneObject root, Vector3 next, LevelSlice slice)
    {
        var t = slice.Transform;
        t.SetParent(root.Transform, worldPositionStays: true);
        // Only the z of the edge carries over: middle slices keep their authored x and y.
        t.LocalPosition += new Vector3(0f, 0f, next.Z);
        var edge = slice.Edge;
        AfterSliceCreated(slice);
        return edge;
    }

    private void AfterSliceCreated(LevelSlice slice)
    {
        var palette = colorsRecipe ?? throw Missing(nameof(colorsRecipe));
        var gate = slice.GetComponentInChildren<ColorChanger>();
        if (gate is not null)
        {
            // A gate slice only turns the wheel: its own paths keep their authored look.
            requestColor = palette.GetRandomColor(requestColor);
            gate.ColorSet = requestColor;
            return;
        }

        paths.Clear();
        slice.GetComponentsInChildren(paths);
        var random = slice.Runtime.Random;
        // Paths side by side share the z of their local position, exactly: that is what makes a
        // group. Each group is coloured in the order of its first path, its paths in hierarchy order.
        for (var first = 0; first < paths.Count; first++)
        {
            var z = paths[first].Transform.LocalPosition.Z;
            if (IndexOfGroup(z) < first) continue;
            var n = 0;
            for (var i = first; i < paths.Count; i++)
            {
                if (paths[i].Transform.LocalPosition.Z == z) n++;
            }
            ColorGroup(palette, z, first, n, random);
        }
        paths.Clear();
    }

    private int IndexOfGroup(float z)
    {
        for (var i = 0; i < paths.Count; i++)
        {
            if (paths[i].Transform.LocalPosition.Z == z) return i;
        }
        return -1;
    }

    private void ColorGroup(ColorsRecipe palette, float z, int first, int n, RandomSource random)
    {
        if (!wheelLoaded)
        {
            wheelLoaded = true;
            requestColor = palette.GetRandomColor(EMPTY_COLORS, n);
            wheel?.SetInitialColor(requestColor);
        }
        usedColors.Clear();
        usedColors.Add(requestColor);
        for (var i = first; i < paths.Count; i++)
        {
            var path = paths[i];
            if (path.Transform.LocalPosition.Z != z) continue;
            var req = requestColor.WithId(random.NewGuid());
            if (path.ShouldForceRequestColor)
            {
                path.SetColor(req);
            }
            else
            {
                var c = palette.GetRandomColor(usedColors, n);
                usedColors.Add(c);
                path.SetColor(c);
            }
            path.SetRequestColor(req);
        }
        usedColors.Clear();
    }

    private LevelSlice Laid(BuiltLevel built, SceneObject copy)
    {
        var slice = SliceOf(copy);
        built.Add(slice);
        return slice;
    }

    private LevelSlice SliceOf(SceneObject copy) =>
        copy.GetComponent<LevelSlice>() ?? throw new InvalidOperationException($"Level recipe '{Name}': the slice '{copy.Name}' has no LevelSlice on its root.");

    private InvalidOperationException Missing(string field) => new($"Level recipe '{Name}' has no {field}.");
}
