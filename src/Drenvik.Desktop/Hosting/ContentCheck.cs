using Drenvik.Content;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--validate-content [folder]</c>: checks a resources folder by the rules the game applies
/// when it loads levels, prints every problem (file, line and column, field, rule) one a line,
/// and tells a designer in its exit code whether the content is sound.
/// </summary>
public static class ContentCheck
{
    /// <summary>The resources folder copied next to the binaries.</summary>
    public static string ShippedFolder => IOPath.Combine(AppContext.BaseDirectory, "Resources");

    public static int Run(string? folder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var root = IOPath.GetFullPath(folder ?? ShippedFolder);
        if (!Directory.Exists(IOPath.Combine(root, LevelService.LevelsFolder)))
        {
            // The folder named on the command line is not a resources folder: a usage error, not a content problem.
            error.WriteLine($"--validate-content: '{root}' has no {LevelService.LevelsFolder}/ folder; give the resources folder that holds it.");
            return ExitCodes.Usage;
        }

        var check = ContentValidator.Check(root);
        var problems = check.Problems;
        foreach (var p in problems) output.WriteLine(p.ToString());
        if (problems.Count > 0)
        {
            error.WriteLine($"{problems.Count} problem(s) in the content under '{root}'.");
            return ExitCodes.Failure;
        }
        // What loaded, not what files lie there: a file that loads as nothing is a problem above.
        output.WriteLine($"Content under '{root}' passes every check: {check.Recipes} recipes, {check.Slices} slices, {check.Palettes} palettes, {check.Looks} looks.");
        return ExitCodes.Ok;
    }
}
