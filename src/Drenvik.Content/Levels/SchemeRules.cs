namespace Drenvik.Content;

/// <summary>The checks a colour scheme set passes before the scene may take its colours.</summary>
public static class SchemeRules
{
    public static List<RuleProblem> Check(ColorSchemeSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var problems = new List<RuleProblem>();
        ContentLimits.LevelNumber.Check(problems, "$.minLevel", "minLevel", set.MinLevel);
        if (set.Schemes.Count == 0) problems.Add(new(ContentRules.InRange, "$.schemes", $"no scheme; allowed 1 to {ContentLimits.MaxSchemes}"));
        NumberRange.CheckCount(problems, "$.schemes", "schemes", set.Schemes.Count, ContentLimits.MaxSchemes);
        for (var i = 0; i < set.Schemes.Count; i++)
        {
            // A colour the file leaves out reads as transparent black, which no file can mean: a
            // written colour has its alpha, and "#00000000" for a sky is no colour either.
            var scheme = set.Schemes[i];
            if (scheme.primary == default) problems.Add(new(ContentRules.SchemeColors, $"$.schemes[{i}]", $"scheme {i} names no primary colour (the sky, the background and the fog)"));
            if (scheme.secundary == default) problems.Add(new(ContentRules.SchemeColors, $"$.schemes[{i}]", $"scheme {i} names no secundary colour (the ground and the scenery)"));
        }
        return problems;
    }
}
