/*
 * Silences stderr at the file descriptor, so text that native libraries write is caught as well as
 * Console.Error. Begin keeps a duplicate of descriptor 2 and points 2 at /dev/null; Dispose puts
 * the duplicate back, so the noisy calls belong inside a using block.
 */
using System.Runtime.InteropServices;

namespace Drenvik.Desktop;

/// <summary>Points the process's native stderr at /dev/null for a moment (Unix only; elsewhere nothing happens).</summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    /// <summary>
    /// Duplicate of the real stderr; -1 means nothing was redirected, and Dispose then leaves
    /// descriptor 2 alone.
    /// </summary>
    private readonly int saved = -1;

    private QuietStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            Console.Error.Flush();
            var devNull = Open("/dev/null", 1);
            if (devNull < 0) return;
            saved = Dup(StderrFd);
            if (saved >= 0) Dup2(devNull, StderrFd);
            // Descriptor 2 holds its own reference after Dup2.
            Close(devNull);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StderrFd);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
