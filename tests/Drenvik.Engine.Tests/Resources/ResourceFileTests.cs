/*
 * Puts files that are awkward to open or read into a temporary Levels folder, then checks what
 * ResourceLoader returns, lists in Errors and writes to the log. Each test writes its files first
 * and then loads them through a loader made on the same root and logger. The asset types and the
 * name converter come from ResourceLoaderTests, so a change to their fields or names changes what
 * is read here too. RunWithin and MakeFifo serve the theory on odd files, where a load might
 * block.
 */
using System.Diagnostics;
using System.Text;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Resources;

/// <summary>
/// What the loader opens and how far it reads: only regular files, of bounded size, past a
/// byte-order mark; everything else in the folder is reported by name and the rest loads.
/// </summary>
public sealed class ResourceFileTests : IDisposable
{
    private const string Palette = """{ "type": "TestPalette", "version": 1, "colors": ["red"] }""";

    private readonly TempDirectory root = new();
    private readonly RecordingLogger log = new();

    public ResourceFileTests() => Directory.CreateDirectory(Folder);

    private string Folder => IOPath.Combine(root.Path, "Levels");

    public void Dispose() => root.Dispose();

    private string Write(string name, string text)
    {
        var path = IOPath.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The last three rows need Unix, for /dev/zero and mkfifo, so Windows runs without them. Each
    /// name must have a case in the theory's switch, or no odd file would be written.
    /// </summary>
    public static TheoryData<string> OddFiles => OperatingSystem.IsWindows() ? ["no name", "too big", "empty"] : ["no name", "too big", "empty", "link to a device", "named pipe", "link to nothing"];

    /// <summary>Each of these stopped the game (an empty asset name), filled its memory (a file that never ends) or hung it (a pipe with no writer).</summary>
    [Theory]
    [MemberData(nameof(OddFiles))]
    public void AnOddFileIsReportedByNameAndTheRestLoad(string what)
    {
        Write("a.json", Palette);
        // An asset is named after its file without the extension, as a.json gives "a", so .json
        // leaves an empty name.
        var name = what == "no name" ? ".json" : "odd.json";
        var odd = IOPath.Combine(Folder, name);
        switch (what)
        {
            case "no name": File.WriteAllText(odd, Palette); break;
            // Trailing spaces are valid JSON, so size is the only ground for refusing this file:
            // the spaces alone fill MaxFileBytes, and Palette takes it past the limit.
            case "too big": File.WriteAllText(odd, Palette + new string(' ', ResourceLoader.MaxFileBytes)); break;
            case "empty": File.WriteAllText(odd, ""); break;
            case "link to a device": File.CreateSymbolicLink(odd, "/dev/zero"); break;
            case "link to nothing": File.CreateSymbolicLink(odd, IOPath.Combine(root.Path, "gone.json")); break;
            case "named pipe": MakeFifo(odd); break;
        }
        var loader = new ResourceLoader(root.Path, log);

        var loaded = RunWithin(TimeSpan.FromSeconds(20), () => loader.LoadAll<ResourceLoaderTests.TestPalette>("Levels"));

        Assert.Equal(["a"], loaded.Select(p => p.Name));
        var error = Assert.Single(loader.Errors);
        Assert.Equal(($"Levels/{name}", ResourceErrorKind.Unreadable, true), (error.File, error.Kind, error.Skipped));
        Assert.Contains($"Levels/{name}", Assert.Single(log.Lines).Message);
        // Read directly, the same files give null rather than an exception or part of their
        // contents.
        if (what != "no name") Assert.Null(loader.ReadFile($"Levels/{name}"));
    }

    [Fact]
    public void AByteOrderMarkIsReadPastAndPositionsStillPointIntoTheFile()
    {
        var bom = Encoding.UTF8.GetPreamble();
        File.WriteAllBytes(IOPath.Combine(Folder, "a.json"), [.. bom, .. Encoding.UTF8.GetBytes(Palette)]);
        File.WriteAllBytes(IOPath.Combine(Folder, "b.json"), [.. bom, .. Encoding.UTF8.GetBytes("{\n  \"type\": \"TestPalette\",\n  \"version\": 1,\n  \"colours\": []\n}")]);
        var loader = new ResourceLoader(root.Path, log);

        var loaded = loader.LoadAll<ResourceLoaderTests.TestPalette>("Levels");

        Assert.Equal(["a", "b"], loaded.Select(p => p.Name));
        Assert.Equal(["red"], loaded[0].Colors);
        var unknown = Assert.Single(loader.Errors);
        Assert.Equal((ResourceErrorKind.UnknownField, "$.colours", 4L, 3L), (unknown.Kind, unknown.JsonPath, unknown.Line, unknown.Column));
        // ReadFile hands out the bytes after the mark: they equal Palette's own, three fewer than
        // the file holds.
        Assert.Equal(Encoding.UTF8.GetBytes(Palette), loader.ReadFile("Levels/a.json"));
    }

    [Fact]
    public void AFolderThatHoldsOneTypeReportsAFileOfAnotherInsteadOfPassingOverIt()
    {
        Write("a.json", Palette);
        Write("b.json", Palette.Replace("TestPalette", "TestPalete"));
        Write("c.json", """{ "type": "TestLook", "version": 1 }""");
        var loader = new ResourceLoader(root.Path, log);

        // This load must come before HoldsOnly. Until then a folder may mix types, so c.json loads
        // and the two other files are passed over without an error.
        Assert.Single(loader.LoadAll<ResourceLoaderTests.TestLook>("Levels"));
        Assert.Empty(loader.Errors);

        loader.HoldsOnly<ResourceLoaderTests.TestPalette>("Levels");
        Assert.Single(loader.LoadAll<ResourceLoaderTests.TestPalette>("Levels"));

        Assert.Equal(["Levels/b.json", "Levels/c.json"], loader.Errors.Select(e => e.File));
        Assert.All(loader.Errors, e => Assert.Equal((ResourceErrorKind.NotAnAsset, "$.type", 1L), (e.Kind, e.JsonPath, e.Line)));
        Assert.Contains("'TestPalete' is not TestPalette", loader.Errors[0].Message);
    }

    [Fact]
    public void ATypeWithOptionsOfItsOwnLeavesTheSharedOptionsAsTheyAre()
    {
        Write("a.json", """{ "type": "TestPaletteUser", "version": 1, "palette": "Warm" }""");
        var loader = new ResourceLoader(root.Path, log);
        // The shared options in use (and so frozen) first: the type's own come after.
        Assert.Empty(loader.LoadAll<ResourceLoaderTests.TestPalette>("Levels"));
        // A copy of frozen options can still be changed, while adding a converter to the frozen
        // ones would throw. Converters are tried in list order, so first place puts this one ahead
        // of those copied.
        var own = new System.Text.Json.JsonSerializerOptions(loader.SerializerOptions);
        var warm = new ResourceLoaderTests.TestPalette();
        own.Converters.Insert(0, new ResourceLoaderTests.PaletteByName(new() { ["Warm"] = warm }));

        loader.UseOptions<ResourceLoaderTests.TestPaletteUser>(own);

        Assert.Same(warm, Assert.Single(loader.LoadAll<ResourceLoaderTests.TestPaletteUser>("Levels")).Palette);
        Assert.Same(own, loader.OptionsFor(typeof(ResourceLoaderTests.TestPaletteUser)));
        Assert.Same(loader.SerializerOptions, loader.OptionsFor(typeof(ResourceLoaderTests.TestPalette)));
    }

    /// <summary>A name of fifty megabytes must not make a log line of fifty megabytes.</summary>
    [Fact]
    public void AHugeValueIsCutInTheMessageThatQuotesIt()
    {
        var huge = new string('x', 200_000);
        Write("a.json", $$"""{ "type": "TestPalette", "version": 1, "{{huge}}": 1, "colors": ["red"] }""");
        var loader = new ResourceLoader(root.Path, log);

        Assert.Single(loader.LoadAll<ResourceLoaderTests.TestPalette>("Levels"));

        var line = Assert.Single(log.Lines).Message;
        // The field name alone has 200,000 characters, so a line within 2,000 shows that it was
        // cut. The message still gives the full length, and a short value is quoted whole.
        Assert.InRange(line.Length, 1, 2000);
        Assert.Contains("(200000 characters)", line);
        Assert.Equal("'short'", ResourceError.Quote("short"));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no odd file, and the theory would fail
        // later over a missing error.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // A pipe with no writer hung the load for ever: the test fails in time rather than hanging too.
    private static T RunWithin<T>(TimeSpan limit, Func<T> work)
    {
        // LongRunning asks for a thread outside the pool, so a stuck load holds no pool worker.
        // Wait returns false at the limit without stopping the work, and throws if the work threw,
        // so Result is read only from a finished task.
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(limit), "the load did not finish");
        return task.Result;
    }
}
