using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop;

/// <summary>
/// Appends log lines to one file. Lines are flushed as they are written so that a crash
/// leaves its last words in the file; the log is small enough for that not to matter.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly Lock gate = new();
    private readonly StreamWriter writer;
    private readonly LogLevel minimum;
    private bool disposed;

    public FileLoggerProvider(string path, LogLevel minimum = LogLevel.Information)
    {
        var dir = IOPath.GetDirectoryName(IOPath.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream) { AutoFlush = true };
        this.minimum = minimum;
        Path = path;
    }

    public string Path { get; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            writer.Dispose();
        }
    }

    internal bool IsEnabled(LogLevel level) => level >= minimum && level != LogLevel.None;

    internal void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
        {
            if (disposed) return;
            writer.Write(stamp);
            writer.Write(' ');
            writer.Write(Short(level));
            writer.Write(' ');
            writer.Write(category);
            writer.Write(": ");
            writer.WriteLine(message);
            if (exception is not null) writer.WriteLine(exception.ToString());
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
