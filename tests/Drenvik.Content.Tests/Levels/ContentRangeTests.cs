/*
 * Breaks one file at a time in a temporary resources folder and checks that the validator and a
 * real load both turn it away. The constructor adds a recipe r05 with its own slices and palette,
 * and a colour scheme file. The rows of BadNumbers are made by replacing text in those valid
 * files; the theory writes one row to disk, validates the folder, then loads it through a
 * LevelStage, so the write has to come before both readers. Two further tests check how a recipe
 * is blamed for a slice it lays and that the shipped content gives no problems.
 */
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// Every number of the formats has a range, and a file with a number outside it is refused by
/// the validator and by the game's load alike, naming the file, the field and what is allowed.
/// Each case is one that once passed the checks and then broke play: an infinite length, a
/// count that hangs the build or fills memory, a colour no screen shows.
/// </summary>
public sealed class ContentRangeTests : IDisposable
{
    /// <summary>
    /// Valid as it stands, so whatever a row changes in it is the only fault. Some rows add a field
    /// by replacing the closing brace together with the space before it, so that spacing has to
    /// stay.
    /// </summary>
    private const string Three = """{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000", "#00FF00", "#0000FF"] }""";
    /// <summary>
    /// The ending of this text is what Scenery replaces, and other rows match whole pieces of it,
    /// so a change of spacing here would leave their replacements without effect.
    /// </summary>
    private const string Scheme = """{ "type": "ColorSchemeSet", "version": 1, "minLevel": 1, "schemes": [{ "primary": "#CFE8F7", "secundary": "#F7F3E9" }] }""";

    /// <summary>
    /// Each instance gets a folder of its own under a random name, so a broken file cannot reach
    /// another test.
    /// </summary>
    private readonly ContentFolder folder = new();

    /// <summary>
    /// The digit 5 in the slice names must agree with the suffix given to the recipe, since r05
    /// refers to its slices by those names. Each file written here is valid, so a problem found
    /// later comes from what the test itself wrote.
    /// </summary>
    public ContentRangeTests()
    {
        // The recipe r05 lays copies of the folder's slices and palette, so a broken copy breaks it alone.
        foreach (var (name, json) in new[] { ("start5", ContentFolder.Start), ("end5", ContentFolder.End), ("choice5", ContentFolder.Choice), ("gate5", ContentFolder.Gate) })
        {
            folder.Write($"Slices/{name}.json", json);
        }
        folder.Write("Palettes/p5.json", Three);
        folder.Write("Levels/r05.json", ContentFolder.Recipe(5, palette: "p5", suffix: "5"));
        folder.Write("Schemes/band.json", Scheme);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Replace returns the text unchanged when nothing matches. A row whose search text no longer
    /// fits would therefore write a valid file, and the theory would fail for want of a problem.
    /// </summary>
    private static string Choice(string replace, string with) => ContentFolder.Choice.Replace(replace, with, StringComparison.Ordinal);

    /// <summary>
    /// Turns the closing "}] }" of the scheme into "}], "scenery": [...] }", which puts the list
    /// beside schemes and not inside it.
    /// </summary>
    private static string Scenery(string kinds) => Scheme.Replace("}] }", $"}}], \"scenery\": [{kinds}] }}", StringComparison.Ordinal);

    /// <summary>
    /// The fields take the place of the default list of required slices, so a row that needs slices
    /// in the middle has to name requireds itself.
    /// </summary>
    private static string R05(string fields) => ContentFolder.Recipe(5, fields, palette: "p5", suffix: "5");

    /// <summary>(what, the file written, its content, the field blamed in it, the rule or the kind of error).</summary>
    public static TheoryData<string, string, string, string, string> BadNumbers => new()
    {
        // Slices.
        { "a length of 1e39 (infinity)", "Slices/choice5.json", Choice("\"length\": 30", "\"length\": 1e39"), "$.length", "in-range" },
        { "a length longer than a slice", "Slices/choice5.json", Choice("\"length\": 30", "\"length\": 5000"), "$.length", "in-range" },
        { "an edge of 1e39", "Slices/start5.json", ContentFolder.Start.Replace(" }", ", \"edge\": [0, 0, 1e39] }"), "$.edge", "in-range" },
        { "an edge behind the slice", "Slices/choice5.json", Choice("\"length\": 30", "\"length\": 30, \"edge\": [0, 0, -4]"), "$.edge", "in-range" },
        { "an edge beside the track", "Slices/start5.json", ContentFolder.Start.Replace(" }", ", \"edge\": [300, 0, 20] }"), "$.edge", "in-range" },
        { "a width of 0", "Slices/choice5.json", Choice("\"length\": 30", "\"length\": 30, \"width\": 0"), "$.width", "in-range" },
        { "a spawner far off the track", "Slices/start5.json", ContentFolder.Start.Replace("[0, 0, 2]", "[40, 0, 2]"), "$.spawner", "in-range" },
        { "a spawner below the ground", "Slices/start5.json", ContentFolder.Start.Replace("[0, 0, 2]", "[0, -1e39, 2]"), "$.spawner", "in-range" },
        { "200,000 tapes", "Slices/choice5.json", Choice("\"tapes\": 10", "\"tapes\": 200000"), "$.groups[0].tapes", "in-range" },
        { "tapes a hundredth apart", "Slices/choice5.json", Choice("\"tapes\": 10", "\"tapes\": 10, \"spacing\": 0.01"), "$.groups[0].spacing", "in-range" },
        { "a path's own count of tapes", "Slices/choice5.json", Choice("\"x\": 3 }", "\"x\": 3, \"tapes\": 5000 }"), "$.groups[0].paths[1].tapes", "in-range" },
        { "more tapes in one slice than a level holds", "Slices/choice5.json", Choice("\"tapes\": 10", "\"tapes\": 10, \"spacing\": 0.1").Replace("\"length\": 30", "\"length\": 1000").Replace("{ \"x\": 3 }", string.Join(", ", Enumerable.Range(1, 15).Select(i => $"{{ \"x\": {i * 0.9f - 5f}, \"tapes\": 150 }}"))), "$.groups", "in-range" },
        { "a lane of minus 1e39", "Slices/choice5.json", Choice("\"x\": -3", "\"x\": -1e39"), "$.groups[0].paths[0].x", "in-range" },
        { "a bend that makes NaN", "Slices/choice5.json", Choice("\"x\": 3 }", "\"x\": 3, \"toX\": 1, \"shiftFrom\": 1e39, \"shiftTo\": 1e39 }"), "$.groups[0].paths[1].shiftFrom", "in-range" },
        { "a share above one", "Slices/choice5.json", Choice("\"x\": 3 }", "\"x\": 3, \"toX\": 1, \"shiftTo\": 2 }"), "$.groups[0].paths[1].shiftTo", "in-range" },
        { "a group at z 1e39", "Slices/choice5.json", Choice("\"z\": 4", "\"z\": 1e39"), "$.groups[0].z", "in-range" },
        { "17 paths side by side", "Slices/choice5.json", Choice("{ \"x\": 3 }", string.Join(", ", Enumerable.Range(1, 16).Select(i => $"{{ \"x\": {i * 0.6f - 5f} }}"))), "$.groups[0].paths", "in-range" },
        { "a gate of infinite width", "Slices/gate5.json", ContentFolder.Gate.Replace("{ \"z\": 10 }", "{ \"z\": 10, \"width\": 1e39 }"), "$.gates[0].width", "in-range" },
        { "a gate at z 1e39", "Slices/gate5.json", ContentFolder.Gate.Replace("{ \"z\": 10 }", "{ \"z\": 1e39 }"), "$.gates[0]", "inside-slice" },
        { "a spike of no width", "Slices/choice5.json", Choice("\"groups\"", "\"spikes\": [{ \"z\": 20, \"width\": 0 }], \"groups\""), "$.spikes[0].width", "in-range" },
        { "a block of negative height", "Slices/choice5.json", Choice("\"groups\"", "\"obstacles\": [{ \"z\": 20, \"size\": [3, -1, 1] }], \"groups\""), "$.obstacles[0].size", "in-range" },
        { "scenery far from the track", "Slices/choice5.json", Choice("\"groups\"", "\"props\": [{ \"x\": 1e6, \"z\": 2 }], \"groups\""), "$.props[0].x", "in-range" },
        { "scenery coloured past white", "Slices/choice5.json", Choice("\"groups\"", "\"props\": [{ \"x\": 8, \"z\": 2, \"color\": { \"r\": 1e39, \"g\": 0, \"b\": 0 } }], \"groups\""), "$.props[0].color", "InvalidValue" },
        { "an unroll length of 3e38", "Slices/end5.json", ContentFolder.End.Replace("\"length\": 30", "\"length\": 3e38"), "$.end.unrollAreas[0]", "inside-slice" },
        { "2,000,000 multiplier gates", "Slices/end5.json", ContentFolder.End.Replace("\"spacing\": 3", "\"spacing\": 3, \"count\": 2000000"), "$.end.multipliers.count", "in-range" },
        { "multiplier gates at spacing 0", "Slices/end5.json", ContentFolder.End.Replace("\"spacing\": 3", "\"spacing\": 0"), "$.end.multipliers.spacing", "in-range" },
        { "stairs that step by 0", "Slices/end5.json", ContentFolder.End.Replace("\"spacing\": 3", "\"spacing\": 3, \"step\": 0"), "$.end.multipliers.step", "in-range" },
        { "stairs that step by 6", "Slices/end5.json", ContentFolder.End.Replace("\"spacing\": 3", "\"spacing\": 3, \"step\": 6"), "$.end.multipliers.step", "in-range" },
        { "a boss gate worth 21", "Slices/end5.json", ContentFolder.End.Replace("} } }", "}, \"boss\": { \"z\": 30, \"bonus\": 21 } } }"), "$.end.boss.bonus", "in-range" },
        { "a boss gate worth nothing", "Slices/end5.json", ContentFolder.End.Replace("} } }", "}, \"boss\": { \"z\": 30, \"bonus\": 0 } } }"), "$.end.boss.bonus", "in-range" },
        { "a boss gate at z 1e39", "Slices/end5.json", ContentFolder.End.Replace("} } }", "}, \"boss\": { \"z\": 1e39 } } }"), "$.end.boss.z", "in-range" },
        { "a boss gate past the slice", "Slices/end5.json", ContentFolder.End.Replace("} } }", "}, \"boss\": { \"z\": 41 } } }"), "$.end.boss", "inside-slice" },

        // Recipes.
        { "random 2,147,483,647", "Levels/r05.json", R05("  \"requireds\": [\"choice5\"],\n  \"random\": 2147483647,\n  \"randomSlices\": [\"choice5\"]"), "$.random", "in-range" },
        { "a negative minLevel", "Levels/r05.json", ContentFolder.Recipe(-1, palette: "p5", suffix: "5"), "$.minLevel", "in-range" },
        { "a minLevel no level reaches", "Levels/r05.json", ContentFolder.Recipe(int.MaxValue, palette: "p5", suffix: "5"), "$.minLevel", "in-range" },
        { "101 required slices", "Levels/r05.json", R05("  \"requireds\": [" + string.Join(", ", Enumerable.Repeat("\"choice5\"", 101)) + "]"), "$.requireds", "in-range" },
        { "a level longer than a level may be", "Levels/r05.json", R05("  \"requireds\": [\"choice5\"],\n  \"random\": 100,\n  \"randomSlices\": [\"long5\"]"), "$", "in-range" },
        { "its start slice in the middle", "Levels/r05.json", R05("  \"requireds\": [\"choice5\", \"start5\"]"), "$.requireds[1]", "middle-plain" },
        { "its end slice in the pool", "Levels/r05.json", R05("  \"requireds\": [\"choice5\"],\n  \"random\": 1,\n  \"randomSlices\": [\"end5\"]"), "$.randomSlices[0]", "middle-plain" },

        // Palettes.
        { "pattern 999", "Palettes/p5.json", Three.Replace(" }", ", \"patterns\": [999] }"), "$.patterns[0]", "in-range" },
        { "pattern -1", "Palettes/p5.json", Three.Replace(" }", ", \"patterns\": [1, -1] }"), "$.patterns[1]", "in-range" },
        { "17 colours", "Palettes/p5.json", Three.Replace("\"#FF0000\"", string.Join(", ", Enumerable.Range(0, 15).Select(i => $"\"#{i:X2}0000\""))), "$.colors", "in-range" },
        { "a colour channel of 1e39", "Palettes/p5.json", Three.Replace("\"#FF0000\"", "{ \"r\": 1e39, \"g\": 0, \"b\": 0 }"), "$.colors[0]", "InvalidValue" },

        // Colour schemes.
        { "a scheme of {}", "Schemes/band.json", Scheme.Replace("{ \"primary\": \"#CFE8F7\", \"secundary\": \"#F7F3E9\" }", "{}"), "$.schemes[0]", "scheme-colors" },
        { "a scheme with one colour", "Schemes/band.json", Scheme.Replace(", \"secundary\": \"#F7F3E9\"", ""), "$.schemes[0]", "scheme-colors" },
        { "no scheme at all", "Schemes/band.json", Scheme.Replace("[{ \"primary\": \"#CFE8F7\", \"secundary\": \"#F7F3E9\" }]", "[]"), "$.schemes", "in-range" },
        { "a band that starts at minus one", "Schemes/band.json", Scheme.Replace("\"minLevel\": 1", "\"minLevel\": -1"), "$.minLevel", "in-range" },
        { "a sky coloured past white", "Schemes/band.json", Scheme.Replace("\"#CFE8F7\"", "{ \"r\": 1, \"g\": 1e39, \"b\": 1 }"), "$.schemes[0].primary", "InvalidValue" },
        { "scenery that never comes up", "Schemes/band.json", Scenery("{ \"shape\": \"Pine\", \"color\": \"#7FBF8E\", \"weight\": 0 }"), "$.scenery[0].weight", "in-range" },
        { "scenery ten times its size", "Schemes/band.json", Scenery("{ \"shape\": \"Rock\", \"color\": \"#7FBF8E\" }, { \"shape\": \"Hill\", \"color\": \"#7FBF8E\", \"size\": 10 }"), "$.scenery[1].size", "in-range" },
        { "scenery of no colour", "Schemes/band.json", Scenery("{ \"shape\": \"Tree\" }"), "$.scenery[0]", "scheme-colors" },
        { "17 kinds of scenery", "Schemes/band.json", Scenery(string.Join(", ", Enumerable.Repeat("{ \"shape\": \"Bush\", \"color\": \"#7FBF8E\" }", 17))), "$.scenery", "in-range" },
    };

    /// <summary>
    /// Many rows use 1e39 because it is above the largest float, about 3.4e38, and reads as
    /// infinity, while 3e38 stays finite and is caught by inside-slice instead. Other rows cross a
    /// limit by count: one path of 10 tapes and 15 of 150 make 2,260 tapes in a slice, and 15
    /// generated colours with the two left over make 17.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void ANumberOutOfItsRangeIsRefusedByTheValidatorAndTheGameAlike(string what, string file, string json, string field, string rule)
    {
        // Within the limit for a slice, so it is no fault by itself. Only the row for an overlong
        // level lays it: 20 + 30 + 100 * 999 + 40 = 99,990. In the other rows it lies unused and
        // must not be blamed.
        folder.Write("Slices/long5.json", """{ "type": "SliceData", "version": 1, "length": 999 }""");
        // Replaces a valid file from the constructor, so that r05 or the scheme band now depends
        // on the broken text.
        folder.Write(file, json);

        var problems = ContentValidator.Validate(folder.Root);

        // Set apart from the other problems because a broken slice or palette also brings a
        // problem on r05, which uses it.
        var own = problems.Where(p => p.File == file).ToList();
        // The last column holds either a kind of error, such as InvalidValue for a value that
        // could not be read, or the name of a rule, which is looked for in the message. Exactly
        // one problem at the field may match; a second report of the same fault fails the test.
        var problem = Assert.Single(own, p => p.JsonPath == field && (p.Kind.ToString() == rule || p.Message.Contains($"(rule {rule}:", StringComparison.Ordinal)));
        Assert.NotNull(problem.Line);
        // The other rules are not about a plain range, so only this one has to say what is
        // allowed.
        if (rule == "in-range") Assert.Contains("; allowed ", problem.Message);
        // Nothing but the file and the recipe that uses it is blamed.
        Assert.All(problems, p => Assert.True(p.File == file || p.File == "Levels/r05.json", $"{what}: {p}"));

        // The game refuses the same, with a line that names the file and the field.
        using var stage = new LevelStage(folder.Root);
        // No recipe names a scheme file, so a broken one costs no level. It has to be missing from
        // the registry instead.
        if (file.StartsWith("Schemes/", StringComparison.Ordinal))
        {
            // The band is the only scheme file in the folder, so refusing it leaves none, and
            // level 5 gets null.
            Assert.Empty(stage.Library.Registry.Assets<ColorSchemeSet>());
            Assert.Null(stage.Library.SchemesFor(5));
        }
        else
        {
            // The recipe r05 goes whether its own file is broken or one it refers to. The other
            // three use the files without the 5 and must still load.
            Assert.Equal(["r01", "r09", "r10"], stage.Recipes.Select(r => r.Name).Order());
        }
        // One line has to hold both the file and the field; two lines with one each would not do.
        Assert.Contains(stage.Logs.Lines, l => l.Message.Contains(file, StringComparison.Ordinal) && l.Message.Contains(field, StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks at the second problem that a broken slice causes, the one on the recipe, which the
    /// theory allows for but does not examine.
    /// </summary>
    [Fact]
    public void TheRecipeThatLaysABrokenSliceIsRefusedAtThatSlice()
    {
        folder.Write("Slices/choice5.json", Choice("\"length\": 30", "\"length\": 1e39"));

        var problems = ContentValidator.Validate(folder.Root);

        // The broken slice is listed twice in r05, at positions 0 and 2, yet a single problem is
        // expected for the recipe, placed at the first of them.
        var recipe = Assert.Single(problems, p => p.File == "Levels/r05.json");
        Assert.Equal("$.requireds[0]", recipe.JsonPath);
        // The message must carry the slice's name and the field inside it, because the problem's
        // own path points only into the recipe.
        Assert.Contains("the slice 'choice5' at $.length: length is infinite", recipe.Message);
        // Both ends of the range are spelled out: 0 itself is refused, 1000 is accepted.
        Assert.Contains("allowed more than 0 and at most 1000", recipe.Message);
    }

    [Fact]
    public void TheShippedContentKeepsWithinEveryRange()
    {
        // Guards the limits from the other side: a range made too narrow for a shipped file shows
        // up here as a problem.
        Assert.Empty(ContentValidator.Validate(LevelStage.ShippedRoot));
    }
}
