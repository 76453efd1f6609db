/*
 * Checks the log file by writing through a FileLoggerProvider and reading the result back with
 * plain file calls, in a temporary folder for each test. Covered are the moment a line reaches the
 * disk, the level filter, logging after disposal, a data folder that cannot be used, a full disk,
 * the log kept from the run before and symbolic links at the log's names. For the full disk a
 * FullDiskStream goes between the provider and the file, and FullConsole can make the fallback
 * output fail as well.
 */
using Drenvik.Tests.Shared;
using Drenvik.Desktop;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop.Tests;

public class FileLoggerTests
{
    [Fact]
    public void Lines_reach_the_file_as_they_are_written_with_level_category_and_exception()
    {
        using var temp = new TempFolder();
        // The subfolder does not exist yet, so the provider has to create it.
        var path = temp.File("sub/drenvik.log");
        using (var provider = new FileLoggerProvider(path, LogLevel.Information))
        {
            var log = provider.CreateLogger("Window");
            log.LogDebug("not kept");
            log.LogWarning("No sound device: {Reason}", "none");
            log.LogError(new InvalidOperationException("boom"), "Frame failed");
            // Readable while the game still runs: a crash leaves these lines behind.
            var text = File.ReadAllText(path);
            Assert.Contains("warn Window: No sound device: none", text);
            Assert.Contains("fail Window: Frame failed", text);
            Assert.Contains("InvalidOperationException: boom", text);
            Assert.DoesNotContain("not kept", text);
        }
        // A logger kept past shutdown (a late finaliser, a background task) writes nowhere and never throws.
        var otherPath = temp.File("other.log");
        var loggerAfterDispose = new FileLoggerProvider(otherPath);
        // The logger is taken before the provider is disposed and used again after it; the second
        // call must neither throw nor reach the file.
        var late = loggerAfterDispose.CreateLogger("Late");
        late.LogError("before the end");
        loggerAfterDispose.Dispose();
        late.LogError("after the end");
        var otherText = File.ReadAllText(otherPath);
        Assert.Contains("before the end", otherText);
        Assert.DoesNotContain("after the end", otherText);
    }

    [Fact]
    public void An_unwritable_data_folder_still_gives_a_console_log()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("not-a-folder");
        // A file where the folder should be stops the log from being created, whatever rights the
        // user running the tests has.
        File.WriteAllText(blocker, "");
        // The factory is disposed inside the delegate, so an exception from closing it would be
        // recorded too.
        var failure = Record.Exception(() =>
        {
            using var factory = DesktopLogging.Create(blocker);
            factory.CreateLogger("Desktop").LogInformation("still running");
        });
        Assert.Null(failure);
        Assert.True(File.Exists(blocker) && new FileInfo(blocker).Length == 0, "the file in the way is left alone");
    }

    [Theory]
    [InlineData(false)]
    // The console sent to a file on the same full disk.
    [InlineData(true)]
    public void AFullDiskDropsLinesSaysSoOnceAndNeverStopsTheGame(bool consoleFails)
    {
        using var temp = new TempFolder();
        var path = temp.File("drenvik.log");
        FullDiskStream? disk = null;
        var console = consoleFails ? new FullConsole() : new StringWriter();
        // The opener passed in keeps hold of the stream, so the test can change its room while the
        // provider is writing to it.
        using var provider = new FileLoggerProvider(path, LogLevel.Information, p => disk = new FullDiskStream(DataFile.CreateNew(p), room: 0, cutFails: true), console);
        var log = provider.CreateLogger("Prefs");

        // Twenty bytes are fewer than the first line needs, so that line is cut in the middle and
        // the two after it find no room at all.
        disk!.Room = 20;
        var failure = Record.Exception(() =>
        {
            log.LogError("Preferences could not be saved to {File}", "prefs.json");
            log.LogWarning("a second line");
            log.LogError(new IOException("deep"), "a third, with an exception");
        });

        Assert.Null(failure);
        if (!consoleFails)
        {
            // Three lines fail but the console gets one message, with the path and the reason. A
            // console that fails as well holds nothing to check.
            var said = Assert.Single(console.ToString()!.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(path, said);
            Assert.Contains("No space left on device", said);
        }

        // Room again (a file deleted): lines reach the file again, the first on a line of its own.
        disk.Room = long.MaxValue;
        // The file still ends in the cut line. The logger has to end that line first, or this
        // message would be glued to the fragment.
        log.LogInformation("back");
        var lines = File.ReadAllText(path).Split('\n');
        // The fragment is exactly the 20 bytes that fitted, one per character in this plain text.
        Assert.Equal(20, lines[0].Length);
        Assert.EndsWith("info Prefs: back", lines[1]);
    }

    [Fact]
    public void TheLogOfTheRunBeforeIsKeptAndOnlyThatOne()
    {
        using var temp = new TempFolder();
        var path = temp.File("drenvik.log");
        // Each pass is one run, closed before the next opens. The second moves the first log to
        // drenvik.1.log and the third replaces it with the second, so the first is gone.
        foreach (var run in new[] { "first", "second", "third" })
        {
            using var provider = new FileLoggerProvider(path);
            provider.CreateLogger("Desktop").LogInformation("{Run} run", run);
        }

        Assert.Contains("third run", File.ReadAllText(path));
        Assert.DoesNotContain("second run", File.ReadAllText(path));
        Assert.Contains("second run", File.ReadAllText(temp.File("drenvik.1.log")));
        Assert.Equal(["drenvik.1.log", "drenvik.log"], Directory.GetFiles(temp.Path).Select(IOPath.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("drenvik.log")]
    [InlineData("drenvik.1.log")]
    public void ALinkAtEitherLogNameLeavesTheFileItNamesAlone(string linkName)
    {
        using var temp = new TempFolder();
        var path = temp.File("drenvik.log");
        // For a link at the older name there must be a log of the last run, or nothing would be
        // moved onto that name.
        if (linkName != "drenvik.log") File.WriteAllText(path, "last run\n");
        var target = temp.File("precious.txt");
        File.WriteAllText(target, "precious\n");
        File.CreateSymbolicLink(temp.File(linkName), target);

        using (var provider = new FileLoggerProvider(path)) provider.CreateLogger("Desktop").LogInformation("this run");

        // Opening the log through the link, or copying the old log through it, would have changed
        // this text.
        Assert.Equal("precious\n", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file, so the link has been replaced by a real log.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("this run", File.ReadAllText(path));
    }

    /// <summary>
    /// Throws for a character, a string and a line, so a message sent to the console fails just as
    /// the file does, and the logger has to get past both.
    /// </summary>
    private sealed class FullConsole : StringWriter
    {
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
