using System.Globalization;
using System.Text;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop;

/// <summary>
/// Appends log lines to one file. Lines are written as they come so that a crash leaves its
/// last words in the file; the log is small enough for that not to matter.
/// <para>
/// The log of the run before is kept beside it (<c>drenvik.1.log</c>): after a crash the
/// player relaunches, and that must not empty the one file that tells why. The file is made
/// new at each start, never opened through a symbolic link in its place (a link would have
/// the game empty and overwrite whatever file it names).
/// </para>
/// <para>
/// Logging never stops the game: a line that cannot be written (a full disk) is dropped, and
/// the first such loss is said once on the console, which still gets every line.
/// </para>
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly Lock gate = new();
    private readonly Stream stream;
    private readonly LogLevel minimum;
    private readonly TextWriter console;
    private bool disposed;
    private bool lastWriteFailed;
    private bool saidLoss;

    public FileLoggerProvider(string path, LogLevel minimum = LogLevel.Information)
        : this(path, minimum, OpenNewLog, Console.Error)
    {
    }

    /// <summary>With the file's open and the console given: a test puts a full disk under the log.</summary>
    internal FileLoggerProvider(string path, LogLevel minimum, Func<string, Stream> open, TextWriter console)
    {
        var dir = IOPath.GetDirectoryName(IOPath.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        stream = open(path);
        this.minimum = minimum;
        this.console = console;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Where the log of the run before this one is kept: <c>drenvik.log</c> → <c>drenvik.1.log</c>.</summary>
    public static string PreviousPath(string path) =>
        IOPath.Combine(IOPath.GetDirectoryName(path) ?? "", IOPath.GetFileNameWithoutExtension(path) + ".1" + IOPath.GetExtension(path));

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stream.Dispose();
        }
    }

    /// <summary>
    /// LogLevel.None has the highest value and would pass the comparison, so it is excluded by
    /// name.
    /// </summary>
    internal bool IsEnabled(LogLevel level) => level >= minimum && level != LogLevel.None;

    internal void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var line = new StringBuilder(64 + message.Length)
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ').Append(Short(level)).Append(' ').Append(category).Append(": ").Append(message).Append('\n');
        if (exception is not null) line.Append(exception).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(line.ToString());
        lock (gate)
        {
            if (disposed) return;
            try
            {
                // Only after a failure can the file end inside a line.
                DataFile.AppendWhole(stream, bytes, newLineFirst: lastWriteFailed);
                lastWriteFailed = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                lastWriteFailed = true;
                if (saidLoss) return;
                saidLoss = true;
                try
                {
                    console.WriteLine($"The log file {Path} cannot be written ({ex.Message}); lines that cannot be written there are dropped, the console keeps them all.");
                }
                catch (Exception consoleError) when (consoleError is IOException or ObjectDisposedException)
                {
                    // The console redirected to the same full disk: nowhere is left to say it.
                }
            }
        }
    }

    /// <summary>Keeps the last run's log aside and makes a new file, never following a link in either place.</summary>
    private static FileStream OpenNewLog(string path)
    {
        try
        {
            // A rename moves a link itself, not the file it names; over a link at the old
            // name it replaces the link.
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old log stays where it is; this run's lines follow it.
        }
        try
        {
            return DataFile.CreateNew(path);
        }
        catch (IOException) when (File.Exists(path))
        {
            return DataFile.OpenAppend(path);
        }
    }

    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };
}
