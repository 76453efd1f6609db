namespace Drenvik.Content;

/// <summary>
/// The checks the set of recipes passes as a whole, so that every level number finds a
/// recipe: the first level has one, and beyond the authored levels there are always two to
/// alternate between.
/// </summary>
public static class CatalogRules
{
    /// <summary>Problems as (file of the recipe at fault, or the folder; problem).</summary>
    public static List<(string File, RuleProblem Problem)> Check(IReadOnlyList<LevelRecipe> recipes, int repeatFrom, string folder = LevelService.LevelsFolder)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var problems = new List<(string, RuleProblem)>();
        var repeatable = recipes.Count(r => r.minLevel >= repeatFrom);
        if (repeatable < 2)
        {
            problems.Add((folder, new(ContentRules.Repeatable, "$.minLevel", $"{repeatable} of {recipes.Count} recipes have minLevel {repeatFrom} or more")));
        }
        if (recipes.Count > 0)
        {
            var lowest = recipes.MinBy(static r => r.minLevel)!;
            if (lowest.minLevel > 1) problems.Add(($"{folder}/{lowest.Name}.json", new(ContentRules.FirstLevel, "$.minLevel", $"the lowest minLevel is {lowest.minLevel}")));
        }
        return problems;
    }
}
