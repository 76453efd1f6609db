/*
 * Collects a palette's problems in one list rather than stopping at the first. One pass looks at
 * the pattern numbers as written, a second at the pattern PatternOf gives each colour. The rule a
 * problem carries matters to the caller: RecipeRules passes on those marked InRange and drops the
 * rest.
 */
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>The checks a palette file passes on its own, whichever recipe names it.</summary>
public static class PaletteRules
{
    public static List<RuleProblem> Check(ColorsRecipe palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var problems = new List<RuleProblem>();
        NumberRange.CheckCount(problems, "$.colors", "colours", palette.colors.Count, ContentLimits.MaxColors);
        for (var i = 0; i < palette.patterns.Count; i++)
        {
            // Enums read from numbers too, and any number reads: 999 is no pattern a surface can show.
            if (!Enum.IsDefined(palette.patterns[i]))
            {
                var values = Enum.GetValues<SurfacePattern>();
                problems.Add(new(ContentRules.InRange, $"$.patterns[{i}]", $"the pattern is {(int)palette.patterns[i]}; allowed {(int)values[0]} to {(int)values[^1]} ({string.Join(", ", Enum.GetNames<SurfacePattern>())})"));
            }
        }
        if (palette.patterns.Count > palette.colors.Count)
        {
            problems.Add(new(ContentRules.PalettePatterns, "$.patterns", $"{palette.patterns.Count} patterns for {palette.colors.Count} colours"));
        }
        // Holds the first colour that shows each pattern. The entry is not replaced, so if colours
        // 0, 2 and 5 share one, the problems name 0 and 2, then 0 and 5.
        var shown = new Dictionary<SurfacePattern, int>();
        for (var i = 0; i < palette.colors.Count; i++)
        {
            var pattern = palette.PatternOf(i);
            // A colour past the end of the list has no entry to point at, so its problem points at
            // the list.
            var at = i < palette.patterns.Count ? $"$.patterns[{i}]" : "$.patterns";
            if (!Enum.IsDefined(pattern)) continue;
            if (pattern == SurfacePattern.None)
            {
                problems.Add(new(ContentRules.PalettePatterns, at, $"colour {i} has no pattern"));
            }
            else if (shown.TryGetValue(pattern, out var first))
            {
                problems.Add(new(ContentRules.PalettePatterns, at, $"colours {first} and {i} both show {pattern}"));
            }
            else
            {
                shown.Add(pattern, i);
            }
        }
        return problems;
    }
}
