using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The level content of one runtime: palettes, colour schemes and slices loaded from the
/// resources folder and registered by name, and the checks every level recipe passes as the
/// level service loads it. A recipe that breaks a rule is skipped with one log line naming its
/// file, the field and the rule; the others load. Folders: <c>Levels/</c> (recipes),
/// <c>Slices/</c>, <c>Palettes/</c>, <c>Schemes/</c>.
/// <para>
/// The four kinds load with options of the library's own, handed to the loader for those types
/// alone: the runtime's shared options are never changed, so nothing that loaded through them
/// earlier matters, and nothing here freezes them for anyone else. Each folder holds its kind
/// only, so a file with a misspelt "type" is reported instead of passed over.
/// </para>
/// </summary>
public sealed class LevelLibrary
{
    public const string SlicesFolder = "Slices";
    public const string PalettesFolder = "Palettes";
    public const string SchemesFolder = "Schemes";

    private readonly Dictionary<LevelRecipe, List<RuleProblem>> recipeProblems = new(ReferenceEqualityComparer.Instance);
    private readonly List<ResourceError> problems = [];

    private LevelLibrary(EngineRuntime runtime, bool keepBrokenRecipes, Func<string, SliceData, SceneTemplate> buildSlice)
    {
        Runtime = runtime;
        KeepBrokenRecipes = keepBrokenRecipes;
        var resources = runtime.Resources;
        // A copy keeps the loader's settings and converters (and whether it may build contracts
        // by reflection) without touching its options, which may be frozen by a load already.
        var options = new JsonSerializerOptions(resources.SerializerOptions);
        // The content types' contracts come ready-made; anything else still falls back to the
        // loader's own reflection resolver where the process has one (a native build has none).
        // Set before the registry's modifier goes on, so the modifier sees the ready-made
        // contracts too and names still read as references.
        options.TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, options.TypeInfoResolver ?? ResourceLoader.DefaultResolver);
        Registry.AddReferable<ColorsRecipe>();
        Registry.Install(options);
        options.TypeInfoResolver = options.TypeInfoResolver!.WithAddedModifier(CheckRecipesAsTheyLoad);
        resources.UseOptions<ColorsRecipe>(options);
        resources.UseOptions<ColorSchemeSet>(options);
        resources.UseOptions<SliceData>(options);
        resources.UseOptions<LevelRecipe>(options);
        resources.HoldsOnly<ColorsRecipe>(PalettesFolder);
        resources.HoldsOnly<ColorSchemeSet>(SchemesFolder);
        resources.HoldsOnly<SliceData>(SlicesFolder);
        resources.HoldsOnly<LevelRecipe>(LevelService.LevelsFolder);

        foreach (var palette in resources.LoadAll<ColorsRecipe>(PalettesFolder))
        {
            // A palette whose colours cannot all be told apart by pattern still plays by colour:
            // it is reported, and kept.
            var file = $"{PalettesFolder}/{palette.Name}.json";
            foreach (var fault in PaletteRules.Check(palette)) Report(fault.ToError(file, ReadBytes(file), skipped: false));
            Registry.AddAsset(palette);
        }
        // Colour schemes are a look, not a need: a folder without them just keeps the scene's colours.
        if (Directory.Exists(IOPath.Combine(runtime.Resources.Root, SchemesFolder)))
        {
            foreach (var schemes in resources.LoadAll<ColorSchemeSet>(SchemesFolder))
            {
                // A faulty set would tint the world with what it lacks (black for a colour left
                // out): skipped, the scene keeps the colours of a lower band, or its own.
                var faults = SchemeRules.Check(schemes);
                var file = $"{SchemesFolder}/{schemes.Name}.json";
                foreach (var fault in faults) Report(fault.ToError(file, ReadBytes(file)));
                if (faults.Count == 0) Registry.AddAsset(schemes);
            }
        }
        foreach (var slice in resources.LoadAll<SliceData>(SlicesFolder))
        {
            var faults = SliceRules.Check(slice);
            var file = $"{SlicesFolder}/{slice.Name}.json";
            // A faulty slice stays registered: a recipe that names it is then refused for the
            // slice's own fault, not for a name that seems to be missing.
            foreach (var fault in faults) Report(fault.ToError(file, ReadBytes(file), skipped: false));
            Registry.AddAsset(slice);
            Registry.AddTemplate(slice.Name, buildSlice(slice.Name, slice));
        }
    }

    public EngineRuntime Runtime { get; }

    public ContentRegistry Registry { get; } = new();

    /// <summary>A checking run: recipes that break rules still load, and their problems are kept instead.</summary>
    public bool KeepBrokenRecipes { get; }

    /// <summary>The rule problems found in the slices so far (each also went to the loader's errors and log).</summary>
    public IReadOnlyList<ResourceError> Problems => problems;

    /// <summary>
    /// The runtime's level content, loaded on first request; the level service's recipe load
    /// then goes through the checks and the names. Ask before the recipes load (the game scene's
    /// builder does); what else loaded through the runtime's resources before does not matter.
    /// </summary>
    public static LevelLibrary For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.State.Process(static r => new LevelLibrary(r, keepBrokenRecipes: false, SliceBuilder.Template));
    }

    /// <summary>A library for a checking run or a test: broken recipes kept or not, slices built by <paramref name="buildSlice"/>.</summary>
    public static LevelLibrary Create(EngineRuntime runtime, bool keepBrokenRecipes, Func<string, SliceData, SceneTemplate>? buildSlice = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var library = new LevelLibrary(runtime, keepBrokenRecipes, buildSlice ?? SliceBuilder.Template);
        runtime.State.Set(StateLifetime.Process, library);
        return library;
    }

    /// <summary>
    /// The recipes of <c>Levels/</c>, read with the library's options and checks; in the game
    /// the level service loads them, through the same options, once a process.
    /// </summary>
    public IReadOnlyList<LevelRecipe> LoadRecipes() => Runtime.Resources.LoadAll<LevelRecipe>(LevelService.LevelsFolder);

    /// <summary>
    /// Why level <paramref name="level"/> was built from <paramref name="played"/> rather than a
    /// recipe of its own, or null when it was not: a recipe file that was skipped could have been
    /// the one for it (its minLevel is not above the level and fits it better than the played
    /// one's, or it could not be read).
    /// </summary>
    public string? StandInReason(int level, LevelRecipe played, IReadOnlyList<LevelRecipe> loaded)
    {
        ArgumentNullException.ThrowIfNull(played);
        ArgumentNullException.ThrowIfNull(loaded);
        var skipped = new List<string>();
        var prefix = LevelService.LevelsFolder + "/";
        foreach (var error in Runtime.Resources.Errors)
        {
            if (!error.Skipped || !error.File.StartsWith(prefix, StringComparison.Ordinal) || skipped.Contains(error.File)) continue;
            if (loaded.Any(r => $"{prefix}{r.Name}.json" == error.File)) continue;
            var minLevel = MinLevelIn(error.File);
            // The played recipe is a stand-in when a skipped one fits the level better: it starts
            // later but not past the level, or the played one starts past the level (the nearest
            // the game could find when none fits).
            if (minLevel is null || (minLevel <= level && (minLevel > played.minLevel || played.minLevel > level))) skipped.Add(error.File);
        }
        if (skipped.Count == 0) return null;
        return $"level {level} was played from the recipe '{played.Name}' (minLevel {played.minLevel}): {string.Join(", ", skipped)} could be its own and {(skipped.Count == 1 ? "was" : "were")} skipped";
    }

    private int? MinLevelIn(string file)
    {
        if (ReadBytes(file) is not { } bytes) return null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("minLevel", out var m) && m.TryGetInt32(out var n) ? n : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The problems of a recipe loaded in a checking run (empty for a sound one).</summary>
    public IReadOnlyList<RuleProblem> ProblemsOf(LevelRecipe recipe) => recipeProblems.TryGetValue(recipe, out var list) ? list : [];

    /// <summary>The colour schemes for a level number: the set with the highest minLevel not above it.</summary>
    public ColorSchemeSet? SchemesFor(int level) =>
        Registry.Assets<ColorSchemeSet>().Where(s => s.MinLevel <= level).OrderByDescending(static s => s.MinLevel).ThenBy(static s => s.Name, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>The content of a file under the resources root, as the loader reads it, or null when it cannot be read (the error then has no line).</summary>
    public byte[]? ReadBytes(string file) => Runtime.Resources.ReadFile(file);

    private void Report(ResourceError error)
    {
        problems.Add(error);
        Runtime.Resources.Report(error);
    }

    private void CheckRecipesAsTheyLoad(JsonTypeInfo info)
    {
        if (info.Type != typeof(LevelRecipe)) return;
        info.OnDeserialized = loaded =>
        {
            var recipe = (LevelRecipe)loaded;
            var found = RecipeRules.Check(recipe, Registry);
            if (found.Count == 0) return;
            if (KeepBrokenRecipes)
            {
                recipeProblems[recipe] = found;
                return;
            }
            // Thrown with the field's path and no line: the loader places it at the field,
            // skips the file and logs one line naming file, field and rule.
            var first = found[0];
            var more = found.Count > 1 ? $" (and {found.Count - 1} more)" : "";
            throw new JsonException(first.Message + more, first.JsonPath, null, null);
        };
    }
}
