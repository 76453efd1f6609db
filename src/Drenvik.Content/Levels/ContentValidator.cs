using Drenvik.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Content;

/// <summary>
/// Checks a resources folder (the one that holds <c>Levels/</c>) by every rule the game
/// applies when it loads, and lists every problem: unreadable or malformed files, unknown
/// fields, slices and recipes that break a rule, the rules over the set of recipes, and the looks.
/// </summary>
public static class ContentValidator
{
    public static IReadOnlyList<ResourceError> Validate(string resourcesRoot, int repeatFrom = LevelCreator.DefaultRepeatFrom, ILoggerFactory? logs = null) =>
        Check(resourcesRoot, repeatFrom, logs).Problems;

    /// <summary>As <see cref="Validate"/>, with the count of what loaded.</summary>
    public static ContentValidation Check(string resourcesRoot, int repeatFrom = LevelCreator.DefaultRepeatFrom, ILoggerFactory? logs = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcesRoot);
        var previous = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = resourcesRoot, LoggerFactory = logs ?? NullLoggerFactory.Instance });
            var library = LevelLibrary.Create(runtime, keepBrokenRecipes: true);
            var recipes = library.LoadRecipes();
            var looks = LookLibrary.For(runtime);
            var problems = new List<ResourceError>(runtime.Resources.Errors);
            var sound = new List<LevelRecipe>();
            foreach (var recipe in recipes)
            {
                var found = library.ProblemsOf(recipe);
                if (found.Count == 0)
                {
                    sound.Add(recipe);
                    continue;
                }
                var file = $"{LevelService.LevelsFolder}/{recipe.Name}.json";
                var bytes = library.ReadBytes(file);
                foreach (var p in found) problems.Add(p.ToError(file, bytes));
            }
            foreach (var (file, p) in CatalogRules.Check(sound, repeatFrom))
            {
                problems.Add(p.ToError(file, file.EndsWith(".json", StringComparison.Ordinal) ? library.ReadBytes(file) : null));
            }
            var registry = library.Registry;
            return new ContentValidation(problems, recipes.Count, registry.Assets<SliceData>().Count(), registry.Assets<ColorsRecipe>().Count(), registry.Assets<ColorSchemeSet>().Count(), looks.Catalogue.Count);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
