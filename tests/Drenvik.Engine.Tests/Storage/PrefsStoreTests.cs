/*
 * Checks that PrefsStore keeps typed values in one JSON file and does not lose a player's file
 * when something goes wrong. Most tests write a file or inject a failure through FaultyPrefsFiles,
 * open a store on a temporary folder, then compare the values, the files left in the folder and
 * the recorded log lines. Content that cannot be used is moved aside under a new name, while a
 * file that cannot be read stays in place and turns saving off. Reopening with a second store is
 * how a test proves what reached the disk.
 */
using Drenvik.Tests.Shared;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Drenvik.Engine.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Drenvik.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the time stamp in the names of files moved aside predictable, so tests
    /// can look for exact names.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 5, 6, TimeSpan.Zero);

    private readonly TempDirectory dir = new();
    /// <summary>
    /// Shared by the stores a test opens, so a check for a single line covers the reopening as
    /// well.
    /// </summary>
    private readonly RecordingLogger log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// A sound version 1 file. Its 7 differs from the default of 1 that tests pass to GetInt, so a
    /// loaded value cannot be mistaken for a default.
    /// </summary>
    private const string SavedLevelSeven = "{\"version\":1,\"ints\":{\"LEVEL\":7},\"floats\":{}}";

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private string PrefsPath => dir.File(PrefsStore.FileName);

    /// <summary>
    /// Each call loads the file from disk again and shares no values with stores opened earlier;
    /// the caller disposes the store.
    /// </summary>
    private PrefsStore Open() => PrefsStore.Open(dir.Path, log, new FixedTimeProvider(Now));

    /// <summary>
    /// The same store on a file system that fails or serves other content on request.
    /// </summary>
    private PrefsStore Open(PrefsFileSystem files) => PrefsStore.Open(dir.Path, log, new FixedTimeProvider(Now), files);

    /// <summary>
    /// Covers values that a plain number format would lose: both ends of int, the smallest float, a
    /// third that needs all its digits, negative zero, and NaN and the infinities, which JSON
    /// numbers cannot express. The last key needs escaping and holds non-ASCII letters.
    /// </summary>
    [Fact]
    public void ValuesSurviveReopening()
    {
        using (var store = Open())
        {
            store.SetInt("LEVEL", 7);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("_BEST_SCORE_", 120.5f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("third", 1f / 3f);
            store.SetFloat("negZero", -0f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.PositiveInfinity);
            store.SetFloat("-inf", float.NegativeInfinity);
            store.SetInt("quote\"and\\slash ünï", 3);
        }

        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("LEVEL"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(120.5f, reopened.GetFloat("_BEST_SCORE_"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        // Negative zero equals zero, so only the sign can tell them apart; the positive default
        // would show up a missing key.
        Assert.True(float.IsNegative(reopened.GetFloat("negZero", 5f)));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("-inf"));
        Assert.Equal(3, reopened.GetInt("quote\"and\\slash ünï"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Reads the file with a plain JSON parser instead of a store, so a mistake made alike in
    /// writing and reading would not go unnoticed.
    /// </summary>
    [Fact]
    public void FileIsVersionedJsonWithTypedSections()
    {
        using (var store = Open())
        {
            store.SetInt("LEVEL", 2);
            store.SetFloat("_BEST_SCORE_", 10f);
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File(PrefsStore.FileName)));
        Assert.Equal(PrefsStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("ints").GetProperty("LEVEL").GetInt32());
        Assert.Equal(10f, doc.RootElement.GetProperty("floats").GetProperty("_BEST_SCORE_").GetSingle());
    }

    /// <summary>
    /// A key holds one value of one type. Asking for the other type converts nothing: the float 2.5
    /// read as an int gives the default 9, not 2.
    /// </summary>
    [Fact]
    public void MissingKeysAndKeysOfTheOtherTypeReadAsTheDefault()
    {
        using var store = Open();
        store.SetInt("anInt", 5);
        store.SetFloat("aFloat", 2.5f);

        Assert.Equal(1, store.GetInt("LEVEL", 1));
        Assert.Equal(-1f, store.GetFloat("missing", -1f));
        Assert.Equal(9, store.GetInt("aFloat", 9));
        Assert.Equal(0.25f, store.GetFloat("anInt", 0.25f));
        Assert.True(store.HasKey("anInt"));
        Assert.False(store.HasKey("LEVEL"));

        // Writing the other type replaces the value and its type.
        store.SetFloat("anInt", 4f);
        Assert.Equal(4f, store.GetFloat("anInt"));
        // The earlier int 5 must be gone, not kept beside the new float.
        Assert.Equal(-3, store.GetInt("anInt", -3));
    }

    /// <summary>
    /// Three stores in a row, each seeing only what the one before left on disk: first a single
    /// deleted key, then an emptied table.
    /// </summary>
    [Fact]
    public void DeletingIsWrittenThrough()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetFloat("c", 3f);
            store.DeleteKey("a");
            // Deleting a key that does not exist does nothing and does not throw.
            store.DeleteKey("not there");
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
        }
        using (var store = Open())
        {
            Assert.Equal(0, store.Count);
            Assert.Equal(1, store.GetInt("b", 1));
        }
    }

    [Fact]
    public void WritesLeaveNoTemporaryFilesBehind()
    {
        using var store = Open();
        for (var i = 0; i < 20; i++) store.SetInt("counter", i);

        Assert.Equal([PrefsStore.FileName], dir.Names());
    }

    /// <summary>
    /// Content that must be refused as a whole. Some rows are sound JSON with a value that does not
    /// fit: 4294967296 is 2 to the power 32, which would wrap to 0 if cut down to an int, and 1e39
    /// is beyond the largest float, about 3.4e38. A single byte-order mark before sound content is
    /// accepted elsewhere, so here it stands alone, before half a file, or twice.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LEVEL\":4") },
        { "root is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"ints\":{\"LEVEL\":4}}") },
        { "strings is an array", Encoding.UTF8.GetBytes("{\"version\":2,\"strings\":[\"a\"]}") },
        { "string is a number", Encoding.UTF8.GetBytes("{\"version\":2,\"strings\":{\"LOOK\":4}}") },
        { "negative version", Encoding.UTF8.GetBytes("{\"version\":-3,\"ints\":{\"LEVEL\":4}}") },
        { "version is a string", Encoding.UTF8.GetBytes("{\"version\":\"1\",\"ints\":{}}") },
        { "ints is an array", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":[4]}") },
        { "int is a string", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LEVEL\":\"4\"}}") },
        { "int has a fraction", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LEVEL\":4.5}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LEVEL\":4294967296}}") },
        { "float is a word", Encoding.UTF8.GetBytes("{\"version\":1,\"floats\":{\"x\":\"lots\"}}") },
        { "float overflows", Encoding.UTF8.GetBytes("{\"version\":1,\"floats\":{\"x\":1e39}}") },
        // Sound entries read before the damage are dropped too: half a profile is worse than none.
        { "good ints, bad floats", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LEVEL\":4},\"floats\":{\"x\":\"lots\"}}") },
        { "good int, then a bad one", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"LEVEL\":4,\"COINS\":\"9\"}}") },
        { "version from the past", Encoding.UTF8.GetBytes("{\"version\":0,\"ints\":{\"LEVEL\":4}}") },
        { "byte-order mark alone", Bom },
        { "byte-order mark, then half a file", [.. Bom, .. Encoding.UTF8.GetBytes("{\"version\":1,\"ints\"")] },
        { "two byte-order marks", [.. Bom, .. Bom, .. Encoding.UTF8.GetBytes(SavedLevelSeven)] },
        { "invalid UTF-8 in a name", [.. "{\"version\":1,\"ints\":{\"LEV"u8, 0xFF, .. "EL\":4}}"u8] },
        { "invalid UTF-8 in a string", [.. "{\"version\":1,\"floats\":{\"x\":\"Na"u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "a UTF-16 half pair in UTF-8", [.. "{\"version\":1,\"ints\":{\""u8, 0xED, 0xA0, 0x80, .. "\":4}}"u8] },
    };

    /// <summary>
    /// The damaged file is renamed, not copied or deleted: its bytes turn up unchanged under the
    /// new name, the usual name is free, and the one warning tells where the file went.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndTheStoreStartsFromDefaults(string what, byte[] content)
    {
        File.WriteAllBytes(dir.File(PrefsStore.FileName), content);

        using var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(1, store.GetInt("LEVEL", 1));
        var aside = dir.File("prefs.damaged-20261223T040506Z.json");
        Assert.True(File.Exists(aside), what);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Opening alone does not write a new file; that waits for the first change.
        Assert.False(File.Exists(dir.File(PrefsStore.FileName)));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("prefs.damaged-20261223T040506Z.json", line.Message);

        // The next write makes a sound file again.
        store.SetInt("LEVEL", 2);
        // Opened while the first store is still in use, which shows that a set reaches the disk at
        // once and not only on Dispose.
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("LEVEL"));
        // Still only the first warning, so the new file was accepted without complaint.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void StringsAreKeptWithTheirTypeAndSurviveReopening()
    {
        using (var store = Open())
        {
            store.SetString("LOOK", "tape_chrome");
            store.SetString("EMPTY", "");
            store.SetInt("LEVEL", 3);
        }

        using var reopened = Open();
        Assert.Equal("tape_chrome", reopened.GetString("LOOK"));
        // A stored empty string is a value of its own and must not turn into the default.
        Assert.Equal("", reopened.GetString("EMPTY", "default"));
        // A string is no int nor float, and an int is no string: each reads as the default.
        Assert.Equal(-1, reopened.GetInt("LOOK", -1));
        Assert.Equal(-1f, reopened.GetFloat("LOOK", -1f));
        Assert.Equal("none", reopened.GetString("LEVEL", "none"));
        Assert.Equal(3, reopened.GetInt("LEVEL"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal("tape_chrome", doc.RootElement.GetProperty("strings").GetProperty("LOOK").GetString());
        // Each key is written in the section of its type only; that section is what carries the
        // type across a reopening.
        Assert.False(doc.RootElement.GetProperty("ints").TryGetProperty("LOOK", out _));
    }

    /// <summary>
    /// An older file is accepted as it stands, and the first change writes the whole table in the
    /// new format, old ints and floats included.
    /// </summary>
    [Fact]
    public void AVersionOneFileReadsAsItIsAndTheNextWriteMakesItVersionTwo()
    {
        const string v1 = "{\"version\":1,\"ints\":{\"LEVEL\":7,\"_CURRENCY_\":63},\"floats\":{\"VOLUME\":0.5}}";
        File.WriteAllText(PrefsPath, v1);

        using (var store = Open())
        {
            Assert.Equal(7, store.GetInt("LEVEL"));
            Assert.Equal(63, store.GetInt("_CURRENCY_"));
            Assert.Equal(0.5f, store.GetFloat("VOLUME"));
            // Read, not rewritten: a run that changes nothing leaves the old file as it was.
            Assert.Equal(v1, File.ReadAllText(PrefsPath));
            // A string is the kind of value that version 1 files here have no section for.
            store.SetString("LOOK", "x");
        }

        Assert.Empty(log.Lines);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(2, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(7, doc.RootElement.GetProperty("ints").GetProperty("LEVEL").GetInt32());
        Assert.Equal(0.5f, doc.RootElement.GetProperty("floats").GetProperty("VOLUME").GetSingle());
    }

    /// <summary>
    /// The version has to be judged before the rest: LEVEL holds a word here, which would count as
    /// damage in a known version, yet the file must be named foreign with its version and not
    /// damaged.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void AFileOfANewerVersionIsKeptAsideAsForeignUnreadAndNeverOverwritten(int version)
    {
        var newer = $"{{\"version\":{version},\"ints\":{{\"LEVEL\":\"nine\"}},\"looks\":[1,2]}}";
        File.WriteAllText(PrefsPath, newer);

        using (var store = Open())
        {
            // None of the newer file's values are taken over, not even those that might be
            // readable.
            Assert.Equal(0, store.Count);
            store.SetInt("LEVEL", 2);
        }

        var aside = dir.File($"prefs.foreign-v{version}-20261223T040506Z.json");
        Assert.Equal(newer, File.ReadAllText(aside));
        Assert.False(File.Exists(dir.File("prefs.damaged-20261223T040506Z.json")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("newer game", line.Message);
        Assert.Contains(IOPath.GetFileName(aside), line.Message);
        // The new game's own save starts beside it.
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("LEVEL"));
        Assert.Equal(newer, File.ReadAllText(aside));
    }

    /// <summary>
    /// The fixed clock gives both files the same time stamp, so the second must get a -2 suffix
    /// instead of replacing the first.
    /// </summary>
    [Fact]
    public void TwoDamagedFilesInOneSecondBothSurvive()
    {
        File.WriteAllText(dir.File(PrefsStore.FileName), "first");
        // Opening is enough to move the file aside, which frees the name for the second one.
        Open().Dispose();
        File.WriteAllText(dir.File(PrefsStore.FileName), "second");
        Open().Dispose();

        Assert.Equal("first", File.ReadAllText(dir.File("prefs.damaged-20261223T040506Z.json")));
        Assert.Equal("second", File.ReadAllText(dir.File("prefs.damaged-20261223T040506Z-2.json")));
    }

    /// <summary>
    /// Temporary files are not a source of values: even a complete one with a higher LEVEL must not
    /// win over the real file.
    /// </summary>
    [Fact]
    public void LeftoverTemporaryFilesAreIgnored()
    {
        using (var store = Open()) store.SetInt("LEVEL", 3);
        // What a crash between writing and renaming leaves: half a file, or a whole newer one.
        File.WriteAllText(dir.File("prefs.999.1.tmp"), "{\"version\":1,\"ints\":{\"LE");
        File.WriteAllText(dir.File("prefs.999.2.tmp"), "{\"version\":1,\"ints\":{\"LEVEL\":40}}");

        using var reopened = Open();

        Assert.Equal(3, reopened.GetInt("LEVEL"));
        // Only warnings and worse are ruled out, because clearing away stale temporary files may
        // be reported at Information level.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        reopened.SetInt("LEVEL", 4);
        Assert.Equal(4, Open().GetInt("LEVEL"));
    }

    /// <summary>
    /// Two stores save to one file in parallel while a reader parses it over and over. Saves are
    /// not merged; each one replaces the file with that store's full table, so the reader must find
    /// a complete document each time it gets to read one.
    /// </summary>
    [Fact]
    public async Task TwoStoresOnOneFolderNeverLeaveAnUnparsableFile()
    {
        const int Writes = 300;
        // Makes sure the file exists before the reader starts its loop.
        using (var seed = Open()) seed.SetInt("seed", 1);
        var path = dir.File(PrefsStore.FileName);
        using var done = new CancellationTokenSource();
        var readerFailures = new List<string>();

        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                    _ = doc.RootElement.GetProperty("version").GetInt32();
                }
                catch (JsonException ex)
                {
                    lock (readerFailures) readerFailures.Add(ex.Message);
                }
                catch (IOException)
                {
                    // Windows may refuse a read during a rename; an unparsable file is what matters.
                }
            }
        });
        var writers = new[] { "a", "b" }.Select(name => Task.Run(() =>
        {
            // Each writer has its own store and so its own table, loaded when it opened; changes
            // the other makes later do not appear in it.
            using var store = PrefsStore.Open(dir.Path, log);
            for (var i = 0; i < Writes; i++)
            {
                store.SetInt(name, i);
                store.SetFloat(name + "f", i * 0.5f);
            }
        })).ToArray();
        // The order matters: the writers finish first, then the reader is told to stop and
        // awaited, so nothing can still add to the list when it is checked.
        await Task.WhenAll(writers);
        await done.CancelAsync();
        await reader;

        Assert.Empty(readerFailures);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        using var final = Open();
        // Last writer wins on whole files: the file is one store's complete state.
        var winner = final.HasKey("a") && final.GetInt("a", -1) == Writes - 1 ? "a" : "b";
        // The int and the float must both come from the last pass of one writer: 299 and 149.5.
        Assert.Equal(Writes - 1, final.GetInt(winner, -1));
        Assert.Equal((Writes - 1) * 0.5f, final.GetFloat(winner + "f", -1f));
        Assert.Equal([PrefsStore.FileName], dir.Names());
    }

    /// <summary>
    /// Three sets mean three failed saves but only one log line, and the values stay usable in
    /// memory for the rest of the run.
    /// </summary>
    [Fact]
    public void UnwritableFolderKeepsValuesInMemoryAndSaysSoOnce()
    {
        // A file where the folder should be: every write fails.
        var blocked = dir.File("blocked");
        File.WriteAllText(blocked, "not a folder");
        using var store = PrefsStore.Open(blocked, log);

        store.SetInt("LEVEL", 5);
        store.SetInt("LEVEL", 6);
        store.SetFloat("x", 1f);

        Assert.Equal(6, store.GetInt("LEVEL"));
        Assert.Equal(1f, store.GetFloat("x"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(IOPath.Combine(blocked, PrefsStore.FileName), line.Message);
        // The failure is told in the message alone; an exception passed to the logger would print
        // a stack trace.
        Assert.Empty(log.Exceptions);
    }

    /// <summary>
    /// Both exception types that file access commonly throws; the test looks for each message in
    /// the log line.
    /// </summary>
    public static TheoryData<string, Exception> ReadFailures => new()
    {
        { "permission denied", new UnauthorizedAccessException("Access to the path is denied.") },
        { "locked by another program", new IOException("The process cannot access the file because another process has locked a portion of the file.") },
        { "I/O error", new IOException("Input/output error") },
    };

    /// <summary>
    /// An unreadable file may still hold good progress, so it must not be treated as damaged or
    /// missing. The store starts from defaults and stops saving, as the next save would replace the
    /// player's file with an almost empty one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void AFileThatCannotBeReadIsKeptUntouchedAndNothingIsWrittenOverIt(string what, Exception failure)
    {
        File.WriteAllText(PrefsPath, SavedLevelSeven);
        var files = new FaultyPrefsFiles { AlwaysFailRead = failure };

        using (var store = Open(files))
        {
            // The saved 7 could not be read, so the default comes back.
            Assert.Equal(1, store.GetInt("LEVEL", 1));
            store.SetInt("LEVEL", 2);
            store.SetFloat("_BEST_SCORE_", 5f);
            // Even an explicit Save must not write, as the count of 0 writes below confirms.
            store.Save();
            // The run goes on with what it has in memory.
            Assert.Equal(2, store.GetInt("LEVEL", 1));
            Assert.Contains(PrefsPath, store.NotSavingReason);
        }

        Assert.True(SavedLevelSeven == File.ReadAllText(PrefsPath), what);
        Assert.Equal([PrefsStore.FileName], dir.Names());
        Assert.Equal(0, files.Writes);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(PrefsPath, line.Message);
        Assert.Contains(failure.Message, line.Message);
        Assert.Empty(log.Exceptions);
        // Once the file can be read again, the progress is all there.
        using var later = Open();
        // Opened on the real file system, where the read works: the old 7 is there, not the 2 set
        // during the failed run.
        Assert.Equal(7, later.GetInt("LEVEL"));
        Assert.Null(later.NotSavingReason);
    }

    /// <summary>
    /// Only one failure is queued, so a second attempt succeeds. The store must then behave as if
    /// nothing had happened: value loaded, saving on and nothing logged.
    /// </summary>
    [Fact]
    public void AReadRefusedForAMomentIsTriedAgain()
    {
        File.WriteAllText(PrefsPath, SavedLevelSeven);
        var files = new FaultyPrefsFiles();
        files.ReadFailures.Enqueue(new IOException("The process cannot access the file because it is being used by another process."));

        using var store = Open(files);

        Assert.Equal(7, store.GetInt("LEVEL"));
        Assert.Null(store.NotSavingReason);
        Assert.Empty(log.Lines);
        store.SetInt("LEVEL", 8);
        // The single set made the single write; loading the file after a retry does not rewrite
        // it.
        Assert.Equal(1, files.Writes);
    }

    /// <summary>
    /// A folder under the file's name is neither moved aside nor removed, and the store carries on
    /// in memory with one log line for both sets.
    /// </summary>
    [Fact]
    public void AFolderInTheFilesPlaceIsLeftAloneAndSaidOnceWithoutAStackTrace()
    {
        Directory.CreateDirectory(PrefsPath);

        using (var store = Open())
        {
            store.SetInt("LEVEL", 3);
            store.SetInt("LEVEL", 4);
            Assert.Equal(4, store.GetInt("LEVEL"));
        }

        Assert.True(Directory.Exists(PrefsPath));
        // Names() lists files and not folders, so an empty result means that the attempts left no
        // temporary files behind.
        Assert.Empty(dir.Names());
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line.Message);
        Assert.Contains("folder", line.Message);
        Assert.Empty(log.Exceptions);
    }

    /// <summary>
    /// The log follows changes of state, not single failures: one error when saving starts to fail,
    /// silence while it keeps failing, and one information line when it works again.
    /// </summary>
    [Fact]
    public void AFailingSaveSaysSoOnceInOneLineWithThePathAndTheReasonAndTheGameGoesOn()
    {
        var files = new FaultyPrefsFiles { FailWrite = new UnauthorizedAccessException("Access to the path is denied.") };
        using var store = Open(files);

        store.SetInt("LEVEL", 5);
        store.SetInt("LEVEL", 6);

        Assert.Equal(6, store.GetInt("LEVEL"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(PrefsPath, line.Message);
        Assert.Contains("Access to the path is denied.", line.Message);
        Assert.Empty(log.Exceptions);

        // From here on writes reach the real file system, and the next set has to save without the
        // store being reopened.
        files.FailWrite = null;
        store.SetInt("LEVEL", 7);
        Assert.Equal(LogLevel.Information, log.Lines[^1].Level);
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("LEVEL"));
    }

    /// <summary>
    /// One mark is skipped and the file stays where it is; it must not be taken for damaged or
    /// moved aside.
    /// </summary>
    [Fact]
    public void AByteOrderMarkInFrontOfASoundFileIsReadPast()
    {
        File.WriteAllBytes(PrefsPath, [.. Bom, .. Encoding.UTF8.GetBytes(SavedLevelSeven)]);

        using var store = Open();

        Assert.Equal(7, store.GetInt("LEVEL"));
        Assert.Empty(log.Lines);
        Assert.Equal([PrefsStore.FileName], dir.Names());
    }

    /// <summary>
    /// Names have the form prefs, process id, number, tmp. A file is removed when its process is no
    /// live writer, or when it carries our own id with a number this process has not used yet.
    /// Names that do not fit the form exactly, such as one with a word for the id or one number too
    /// many, are left alone.
    /// </summary>
    [Fact]
    public void StaleTemporaryFilesOfInterruptedSavesAreRemovedAtStartButNotThoseOfALiveWriter()
    {
        // The save also makes sure this process has taken at least one number, which keeping the
        // file with our id and number 1 relies on.
        using (var first = Open()) first.SetInt("LEVEL", 3);
        // A made-up process id that only the fake file system reports as running, so the test does
        // not depend on real processes.
        const int Live = 200;
        var self = Environment.ProcessId;
        // An earlier process with our id (a container's program starts with the same id each
        // time) left a number this process has not reached; the number 1 this process has.
        string[] stale = ["prefs.100.1.tmp", "prefs.100.2.tmp", "prefs.300.17.tmp", $"prefs.{self}.900000000000.tmp"];
        string[] kept =
        [
            PrefsStore.FileName, $"prefs.{Live}.1.tmp", $"prefs.{self}.1.tmp", "prefs.abc.1.tmp", "prefs.100.tmp",
            "prefs.100.1.2.tmp", "other.100.1.tmp", "prefs.damaged-20261222T000000Z.json",
        ];
        // Skips the first kept name, the real preferences file, which must keep the LEVEL of 3
        // saved above.
        foreach (var name in stale.Concat(kept.Skip(1))) File.WriteAllText(dir.File(name), "{\"version\":1,\"ints\":{\"LE");
        var files = new FaultyPrefsFiles();
        files.LiveWriters.Add(Live);

        using var store = Open(files);

        Assert.Equal(kept.Order(StringComparer.Ordinal), dir.Names());
        Assert.Equal(3, store.GetInt("LEVEL"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Information, line.Level);
        // The count matches the four stale names, reported together in one line.
        Assert.StartsWith("Removed 4 temporary files", line.Message);
    }

    /// <summary>
    /// Process ids are reused by the system, so a running process is not enough: it must also be
    /// running this program.
    /// </summary>
    [Fact]
    public void AWriterIsLiveOnlyWhileItsProcessRunsThisProgram()
    {
        Assert.True(PrefsFileSystem.Real.IsLiveWriter(Environment.ProcessId));
        Assert.False(PrefsFileSystem.Real.IsLiveWriter(int.MaxValue));
        // The rest starts the sleep command, which is not there on Windows.
        if (OperatingSystem.IsWindows()) return;
        // A process id taken by another program is no writer of ours.
        using var other = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            Assert.False(PrefsFileSystem.Real.IsLiveWriter(other.Id));
        }
        finally
        {
            other.Kill();
            // Waits until the process has really ended, so the last check sees an id that is no
            // longer running.
            other.WaitForExit();
        }
        Assert.False(PrefsFileSystem.Real.IsLiveWriter(other.Id));
    }

    /// <summary>
    /// Trailing spaces are valid JSON, so size is the only ground for refusal. The text is plain
    /// ASCII, one byte per character, and the padding brings the file to exactly one byte over the
    /// limit.
    /// </summary>
    [Fact]
    public void AFileAboveTheSizeLimitIsForeignAndKeptAsideEvenWhenItParses()
    {
        var padded = SavedLevelSeven + new string(' ', PrefsStore.MaxFileBytes + 1 - SavedLevelSeven.Length);
        File.WriteAllText(PrefsPath, padded);

        using var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(1, store.GetInt("LEVEL", 1));
        var aside = dir.File("prefs.damaged-20261223T040506Z.json");
        Assert.Equal(PrefsStore.MaxFileBytes + 1, new FileInfo(aside).Length);
        Assert.False(File.Exists(PrefsPath));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The warning names the limit, so a reader of the log can tell why a file that parses was
        // refused.
        Assert.Contains(PrefsStore.MaxFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Message);
        // Saving stays on, because the file was moved out of the way and can no longer be
        // overwritten.
        Assert.Null(store.NotSavingReason);
    }

    /// <summary>
    /// Reading a pipe could wait forever for a writer, so the store must recognise it before it
    /// blocks and treat it like a damaged file.
    /// </summary>
    [SkippableFact]
    public void ANamedPipeInTheFilesPlaceIsMovedAsideWithoutWaitingForAWriter()
    {
        Fifo.MakeOrSkip(PrefsPath);

        // Run as a task, so that a store stuck on the pipe fails the test after ten seconds
        // instead of hanging it.
        var opening = Task.Run(Open);
        var opened = opening.Wait(TimeSpan.FromSeconds(10));
        if (!opened) Fifo.Release(PrefsPath);
        Assert.True(opened, "opening the store waited on the pipe");

        using var store = opening.Result;
        Assert.Equal(0, store.Count);
        Assert.Null(store.NotSavingReason);
        Assert.False(File.Exists(PrefsPath));
        // The entry moved aside is still a pipe, so it was renamed and not read and copied.
        Assert.True(Fifo.Is(dir.File("prefs.damaged-20261223T040506Z.json")), "the pipe is kept, under the damaged name");
        Assert.Contains("named pipe", Assert.Single(log.Lines).Message);
        store.SetInt("LEVEL", 3);
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("LEVEL"));
    }

    /// <summary>
    /// The other side of the boundary: a file of exactly MaxFileBytes is accepted.
    /// </summary>
    [Fact]
    public void AFileAtTheSizeLimitIsStillRead()
    {
        File.WriteAllText(PrefsPath, SavedLevelSeven + new string(' ', PrefsStore.MaxFileBytes - SavedLevelSeven.Length));

        using var store = Open();

        Assert.Equal(7, store.GetInt("LEVEL"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFileThatNeverEndsIsNotReadWhole()
    {
        // A real file must exist under the name so that there is something to move aside; only its
        // content is replaced by the endless stream.
        File.WriteAllText(PrefsPath, SavedLevelSeven);
        var endless = new EndlessSpaces();
        var files = new FaultyPrefsFiles { Content = () => endless };

        using var store = Open(files);

        // The reader has to get at least up to the limit to know that there is too much, and may
        // overshoot by no more than 64 KiB, which leaves room for its buffer.
        Assert.InRange(endless.Served, PrefsStore.MaxFileBytes, PrefsStore.MaxFileBytes + (64 * 1024));
        Assert.Equal(0, store.Count);
        Assert.True(File.Exists(dir.File("prefs.damaged-20261223T040506Z.json")));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    /// <summary>
    /// An in-memory store has no file path. A disposed store throws on a set instead of accepting a
    /// value that would not be saved, and disposing an unchanged store creates no file.
    /// </summary>
    [Fact]
    public void InMemoryStoreWritesNothingAndDisposedStoreRefusesWrites()
    {
        var memory = PrefsStore.InMemory();
        memory.SetInt("LEVEL", 2);
        Assert.Equal(2, memory.GetInt("LEVEL"));
        Assert.Null(memory.FilePath);

        var store = Open();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("LEVEL", 1));
        Assert.Empty(dir.Names());
    }

    /// <summary>
    /// The first runtime is disposed before the second starts, so the values can only have come
    /// through the data folder.
    /// </summary>
    [Fact]
    public void RuntimeWithADataFolderPersistsItsPrefs()
    {
        using (var rt = new EngineRuntime(new EngineOptions { Seed = 1, DataDirectory = dir.Path }))
        {
            rt.Prefs.SetInt("LEVEL", 12);
            rt.Prefs.SetFloat("_BEST_SCORE_", 99f);
            Assert.Equal(12, rt.Prefs.GetInt("LEVEL", 1));
        }
        using (var rt = new EngineRuntime(new EngineOptions { Seed = 1, DataDirectory = dir.Path }))
        {
            Assert.Equal(12, rt.Prefs.GetInt("LEVEL", 1));
            Assert.Equal(99f, rt.Prefs.GetFloat("_BEST_SCORE_"));
            rt.Prefs.DeleteAll();
            Assert.False(rt.Prefs.HasKey("LEVEL"));
        }
    }

    /// <summary>
    /// Many changes in one frame should cost one save, so within a frame the file keeps its old
    /// content and a change shows up on disk only when the frame ends.
    /// </summary>
    [Fact]
    public void ChangesMadeDuringAFrameAreWrittenTogetherWhenItEnds()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1, DataDirectory = dir.Path });
        // Set outside a frame and therefore written at once; this is the value the reader should
        // find during the frame.
        rt.Prefs.SetInt("BEST", 1);
        int? onDiskDuringFrame = null;
        var scorer = new SceneObject("scorer", rt).AddComponent<Support.Probe>();
        scorer.OnUpdateDo = _ =>
        {
            for (var score = 2; score <= 40; score++) rt.Prefs.SetInt("BEST", score);
            rt.Prefs.SetFloat("_BEST_SCORE_", 9f);
            // A second store on the same folder shows what is on disk at this moment, not what the
            // runtime holds in memory.
            using var reader = PrefsStore.Open(dir.Path, log);
            onDiskDuringFrame = reader.GetInt("BEST", -1);
        };

        rt.Frame(1f / 60f);

        // The variable starts as null, so this also proves that the update callback ran.
        Assert.Equal(1, onDiskDuringFrame);
        using var after = PrefsStore.Open(dir.Path, log);
        // The runtime has not been disposed yet, so the end of the frame did the saving and not
        // the shutdown.
        Assert.Equal(40, after.GetInt("BEST"));
        Assert.Equal(9f, after.GetFloat("_BEST_SCORE_"));
        Assert.Equal([PrefsStore.FileName], dir.Names());
    }

    [Fact]
    public void DataFolderResolvesOverridesAndDefaultsToTheUsersFolder()
    {
        Assert.Equal(DataFolder.ApplicationFolderName, IOPath.GetFileName(DataFolder.Default));
        Assert.Equal(DataFolder.Default, DataFolder.Resolve(null));
        // A blank override counts as none; otherwise it would have to be resolved as a path.
        Assert.Equal(DataFolder.Default, DataFolder.Resolve("  "));
        Assert.Equal(IOPath.GetFullPath(dir.Path), DataFolder.Resolve(dir.Path));
    }

    /// <summary>A file whose length is not told and whose content never ends: spaces, counted.</summary>
    private sealed class EndlessSpaces : Stream
    {
        /// <summary>
        /// Total bytes handed out, so the test can tell how far a reader went before it gave up.
        /// </summary>
        public long Served { get; private set; }

        public override bool CanRead => true;

        /// <summary>
        /// With no seeking and no length, a reader cannot learn the size beforehand and has to
        /// count while it reads.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => Served;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Fills the whole request and returns the full count. As it does not return 0 for a
        /// request of one byte or more, a reader that waits for the end would loop forever; only
        /// its own limit stops it.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            buffer.AsSpan(offset, count).Fill((byte)' ');
            Served += count;
            return count;
        }

        public override void Flush() { }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
