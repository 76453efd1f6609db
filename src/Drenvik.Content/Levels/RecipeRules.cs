using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The checks a level recipe passes with the slices and palette it names: every step of its
/// build must have a defined outcome, whichever random slices are drawn.
/// </summary>
public static class RecipeRules
{
    public static List<RuleProblem> Check(LevelRecipe recipe, ContentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(registry);
        var problems = new List<RuleProblem>();
        var faultsSeen = new HashSet<string>(StringComparer.Ordinal);
        var faulty = new HashSet<SliceData>(ReferenceEqualityComparer.Instance);

        var start = Slice(recipe.startGround, "$.startGround", "start slice", registry, problems, faultsSeen, faulty);
        if (start is not null)
        {
            if (start.Spawner is null) problems.Add(new(ContentRules.StartSpawner, "$.startGround", $"the start slice '{recipe.startGround!.Name}' has no spawner"));
            Plain(start, recipe.startGround!.Name, "$.startGround", problems);
        }
        var end = Slice(recipe.endGround, "$.endGround", "end slice", registry, problems, faultsSeen, faulty);
        if (end is not null)
        {
            if (end.End is not { UnrollAreas.Count: > 0 }) problems.Add(new(ContentRules.EndStretch, "$.endGround", $"the end slice '{recipe.endGround!.Name}' has no end stretch with an unroll area"));
            Plain(end, recipe.endGround!.Name, "$.endGround", problems);
        }

        ContentLimits.LevelNumber.Check(problems, "$.minLevel", "minLevel", recipe.minLevel);
        NumberRange.CheckCount(problems, "$.requireds", "required slices", recipe.requireds.Count, ContentLimits.MaxSlicesPerList);
        NumberRange.CheckCount(problems, "$.randomSlices", "slices in the pool", recipe.randomSlices.Count, ContentLimits.MaxSlicesPerList);
        var requireds = new List<SliceData?>();
        for (var i = 0; i < recipe.requireds.Count; i++) requireds.Add(Middle(Slice(recipe.requireds[i], $"$.requireds[{i}]", "slice", registry, problems, faultsSeen, faulty), recipe.requireds[i], $"$.requireds[{i}]", problems));
        var pool = new List<SliceData?>();
        for (var i = 0; i < recipe.randomSlices.Count; i++) pool.Add(Middle(Slice(recipe.randomSlices[i], $"$.randomSlices[{i}]", "slice", registry, problems, faultsSeen, faulty), recipe.randomSlices[i], $"$.randomSlices[{i}]", problems));

        if (recipe.random < 0) problems.Add(new(ContentRules.RandomCount, "$.random", $"random is {recipe.random}"));
        else NumberRange.CheckCount(problems, "$.random", "random slices", recipe.random, ContentLimits.MaxSlicesPerList);
        if (recipe.random > 0 && recipe.randomSlices.Count == 0)
        {
            problems.Add(new(ContentRules.PoolNotEmpty, "$.random", $"random is {recipe.random} and randomSlices is empty"));
        }

        // Only what a build can lay counts: the pool matters when slices are drawn from it.
        var laid = new List<SliceData>();
        foreach (var s in requireds) if (s is not null) laid.Add(s);
        if (recipe.random > 0) foreach (var s in pool) if (s is not null) laid.Add(s);
        var largest = 0;
        var gate = false;
        foreach (var s in laid)
        {
            largest = Math.Max(largest, s.LargestGroup);
            gate |= s.HasGate;
        }

        LevelLength(recipe, start, end, requireds, pool, faulty, problems);

        var palette = recipe.colorsRecipe;
        if (palette is null) problems.Add(new(ContentRules.NamesExist, "$.colorsRecipe", "the recipe names no palette"));
        else if (registry.MissingName(palette) is { } name) problems.Add(new(ContentRules.NamesExist, "$.colorsRecipe", $"no palette named {ResourceError.Quote(name)}"));
        else
        {
            // A palette's numbers out of range make every level drawn from it unsound (a pattern
            // that is none); an unclear pattern choice only makes it harder to read, and plays.
            foreach (var p in PaletteRules.Check(palette))
            {
                if (p.Rule == ContentRules.InRange) problems.Add(p with { JsonPath = "$.colorsRecipe", Detail = $"the palette '{palette.Name}' at {p.JsonPath}: {p.Detail}" });
            }
            var colours = palette.colors.Count;
            if (colours < Math.Max(largest, 1)) problems.Add(new(ContentRules.PaletteSize, "$.colorsRecipe", $"the palette '{palette.Name}' has {colours} colours and the largest group has {largest} paths"));
            if (gate && colours < 2) problems.Add(new(ContentRules.PaletteGate, "$.colorsRecipe", $"the palette '{palette.Name}' has {colours} colour and the level has a gate"));
        }

        GroupBeforeGate(recipe, requireds, pool, problems);
        return problems;
    }

    /// <summary>
    /// The first required slice with a gate or paths settles the matter: paths end the search with
    /// no problem, a gate adds one. Only when no required slice has either does the pool count, and
    /// then one gate slice is enough, even beside pool slices with paths, since it may be drawn
    /// first.
    /// </summary>
    private static void GroupBeforeGate(LevelRecipe recipe, List<SliceData?> requireds, List<SliceData?> pool, List<RuleProblem> problems)
    {
        for (var i = 0; i < requireds.Count; i++)
        {
            var s = requireds[i];
            if (s is null) continue;
            // A slice with both is refused on its own (gate-alone); as a gate it turns the colour first.
            if (s.HasGate)
            {
                problems.Add(new(ContentRules.GroupBeforeGate, $"$.requireds[{i}]", $"the gate of '{recipe.requireds[i].Name}' comes before any group of paths"));
                return;
            }
            if (s.PathCount > 0) return;
        }
        if (recipe.random <= 0) return;
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i] is { HasGate: true })
            {
                problems.Add(new(ContentRules.GroupBeforeGate, $"$.randomSlices[{i}]", $"no required slice has paths, so the pool's gate slice '{recipe.randomSlices[i].Name}' can come before any group of paths"));
                return;
            }
        }
    }

    private static SliceData? Slice(SceneTemplate? template, string at, string what, ContentRegistry registry, List<RuleProblem> problems, HashSet<string> faultsSeen, HashSet<SliceData> faulty)
    {
        if (template is null)
        {
            problems.Add(new(ContentRules.NamesExist, at, $"the recipe names no {what}"));
            return null;
        }
        if (registry.MissingName(template) is not null || !registry.TryGetAsset<SliceData>(template.Name, out var data))
        {
            problems.Add(new(ContentRules.NamesExist, at, $"no slice named {ResourceError.Quote(template.Name)}"));
            return null;
        }
        // The slice's own faults make every level that lays it unsound; told once, where it is first laid.
        if (!faultsSeen.Add(template.Name)) return data;
        foreach (var p in SliceRules.Check(data))
        {
            problems.Add(p with { JsonPath = at, Detail = $"the slice '{template.Name}' at {p.JsonPath}: {p.Detail}" });
            faulty.Add(data);
        }
        return data;
    }

    /// <summary>A middle slice with a spawner or an end stretch would start or end the level a second time.</summary>
    private static SliceData? Middle(SliceData? slice, SceneTemplate template, string at, List<RuleProblem> problems)
    {
        if (slice is null) return null;
        if (slice.Spawner is not null) problems.Add(new(ContentRules.MiddlePlain, at, $"the slice '{template.Name}' has a spawner: it is a start slice"));
        if (slice.End is not null) problems.Add(new(ContentRules.MiddlePlain, at, $"the slice '{template.Name}' has an end stretch: it is an end slice"));
        return slice;
    }

    /// <summary>
    /// The longest level the recipe can build: the start, the required slices, every draw from
    /// the pool's longest, and the end, each counted by how far on it puts the next slice.
    /// </summary>
    private static void LevelLength(LevelRecipe recipe, SliceData? start, SliceData? end, List<SliceData?> requireds, List<SliceData?> pool, HashSet<SliceData> faulty, List<RuleProblem> problems)
    {
        // Slices with faults of their own are refused for those; their numbers prove nothing more.
        bool Sound(SliceData? s) => s is not null && !faulty.Contains(s);
        double length = 0;
        if (Sound(start)) length += start!.EdgePoint.Z;
        if (Sound(end)) length += end!.Length;
        foreach (var s in requireds) if (Sound(s)) length += s!.EdgePoint.Z;
        if (recipe.random > 0 && recipe.random <= ContentLimits.MaxSlicesPerList)
        {
            var longest = 0f;
            foreach (var s in pool) if (Sound(s)) longest = Math.Max(longest, s!.EdgePoint.Z);
            length += (double)recipe.random * longest;
        }
        ContentLimits.LevelLength.Check(problems, "$", "the longest level it builds", length);
    }

    /// <summary>
    /// The start and end slices are left out of the palette and gate-order checks, so their paths
    /// and gates are caught here.
    /// </summary>
    private static void Plain(SliceData slice, string name, string at, List<RuleProblem> problems)
    {
        if (slice.PathCount > 0 || slice.HasGate) problems.Add(new(ContentRules.StartEndPlain, at, $"the slice '{name}' has {slice.PathCount} path(s) and {slice.Gates.Count} gate(s)"));
    }
}
