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
            var missing = (scheme.primary == default, scheme.secundary == default) switch
            {
                (true, true) => "no primary colour (the sky, the background and the fog) and no secundary colour (the ground and the scenery)",
                (true, false) => "no primary colour (the sky, the background and the fog)",
                (false, true) => "no secundary colour (the ground and the scenery)",
                _ => null,
            };
            if (missing is not null) problems.Add(new(ContentRules.SchemeColors, $"$.schemes[{i}]", $"scheme {i} names {missing}"));
        }
        NumberRange.CheckCount(problems, "$.scenery", "scenery", set.Scenery.Count, ContentLimits.MaxSceneryKinds);
        for (var i = 0; i < set.Scenery.Count; i++)
        {
            var kind = set.Scenery[i];
            ContentLimits.SceneryWeight.Check(problems, $"$.scenery[{i}].weight", "weight", kind.Weight);
            ContentLimits.ScenerySize.Check(problems, $"$.scenery[{i}].size", "size", kind.Size);
            if (kind.Color == default) problems.Add(new(ContentRules.SchemeColors, $"$.scenery[{i}]", $"scenery kind {i} names no colour"));
        }
        return problems;
    }
}
