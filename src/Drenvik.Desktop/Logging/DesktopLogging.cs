using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop;

/// <summary>The game's log: the console and <c>drenvik.log</c> in the data folder (the run before kept as <c>drenvik.1.log</c>).</summary>
public static class DesktopLogging
{
    public const string FileName = "drenvik.log";

    public static ILoggerFactory Create(string dataDirectory, LogLevel minimum = LogLevel.Information)
    {
        FileLoggerProvider? file = null;
        string? fileError = null;
        try
        {
            file = new FileLoggerProvider(IOPath.Combine(dataDirectory, FileName), minimum);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder must not stop the game; the console still gets every line.
            fileError = ex.Message;
        }
        var factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(minimum);
            b.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
                o.UseUtcTimestamp = true;
            });
            if (file is not null) b.AddProvider(file);
        });
        if (fileError is not null) factory.CreateLogger("Desktop").LogWarning("Cannot write the log file in {Folder}: {Error}", dataDirectory, fileError);
        return factory;
    }
}
