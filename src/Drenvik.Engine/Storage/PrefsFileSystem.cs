using System.ComponentModel;
using System.Diagnostics;

namespace Drenvik.Engine;

/// <summary>
/// The few file and process operations the preferences store makes, in one place, so that the
/// failures that are hard to cause on purpose (a read error, a lock, a folder the game may not
/// read as root) can be caused in tests.
/// </summary>
internal class PrefsFileSystem
{
    public static readonly PrefsFileSystem Real = new();

    private static readonly Lazy<string> OwnProcessName = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.ProcessName;
    });

    public virtual Stream OpenRead(string path) => DataFile.OpenRead(path);

    public virtual bool IsDirectory(string path) => Directory.Exists(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Writes a file that must not exist yet, flushed to the disk before it returns.</summary>
    public virtual void WriteNew(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual IEnumerable<string> Files(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, pattern) : [];

    /// <summary>
    /// Whether <paramref name="processId"/> may still be writing: it runs and is this program.
    /// A process id the system has given to another program since is not a writer. When it
    /// cannot be told, the answer is yes: a leftover kept is harmless, a live file deleted is not.
    /// </summary>
    public virtual bool IsLiveWriter(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited && process.ProcessName == OwnProcessName.Value;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // No such process, or it ended while being looked at.
            return false;
        }
        catch (Exception ex) when (ex is Win32Exception or NotSupportedException)
        {
            return true;
        }
    }
}
