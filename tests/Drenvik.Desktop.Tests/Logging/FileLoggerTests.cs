/*
 * Exercises file logging against real files in a temporary folder. One test writes through
 * FileLoggerProvider and reads the file back, both while the provider is open and after it is
 * disposed. The other calls DesktopLogging.Create with a data folder that cannot exist.
 */
using Drenvik.Desktop;
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop.Tests;

public class FileLoggerTests
{
    [Fact]
    public void Lines_reach_the_file_as_they_are_written_with_level_category_and_exception()
    {
        using var temp = new TempFolder();
        var path = temp.File("sub/drenvik.log");
        // The Information minimum is what drops the debug line below.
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
        // Disposed by hand instead of with using, because the logger has to be called again after
        // its provider is gone.
        var loggerAfterDispose = new FileLoggerProvider(otherPath);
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
        // An ordinary file already holds the folder's path, so no directory can be made there,
        // whatever rights the test runs with.
        File.WriteAllText(blocker, "");
        // The factory is disposed inside the lambda, so a throw from creating, logging or
        // disposing is caught here.
        var failure = Record.Exception(() =>
        {
            using var factory = DesktopLogging.Create(blocker);
            factory.CreateLogger("Desktop").LogInformation("still running");
        });
        Assert.Null(failure);
        Assert.True(File.Exists(blocker) && new FileInfo(blocker).Length == 0, "the file in the way is left alone");
    }
}
