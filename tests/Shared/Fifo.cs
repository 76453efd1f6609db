using System.Diagnostics;
using Drenvik.Engine;

namespace Drenvik.Tests.Shared;

/// <summary>Named pipes for tests, made with the system's mkfifo; where there is none, a test that needs one is skipped.</summary>
internal static class Fifo
{
    public static void MakeOrSkip(string path) => Skip.IfNot(TryMake(path), "named pipes need mkfifo (Linux, macOS)");

    private static bool TryMake(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
            if (mkfifo is null) return false;
            mkfifo.WaitForExit();
            return mkfifo.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="path"/> is a pipe (a file that exists, holds nothing and cannot be opened without waiting).</summary>
    public static bool Is(string path)
    {
        try
        {
            using var stream = DataFile.OpenRead(path);
            return false;
        }
        catch (NotARegularFileException)
        {
            return true;
        }
    }

    /// <summary>Lets a reader that is stuck waiting on <paramref name="path"/> go on, by opening it for writing once.</summary>
    public static void Release(string path)
    {
        try
        {
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        catch (IOException)
        {
        }
    }
}
