/*
 * Keeps log messages in memory so a test can read back what was logged. Loggers from CreateLogger
 * write into the factory's one list, so Lines holds all categories together in the order written,
 * without their names.
 */
using Microsoft.Extensions.Logging;

namespace Drenvik.Content.Tests.Levels;

/// <summary>Every log line written through it, with its level.</summary>
internal sealed class RecordingLogs : ILoggerFactory
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public ILogger CreateLogger(string categoryName) => new Logger(lines);

    public void Dispose()
    {
    }

    private sealed class Logger(List<(LogLevel, string)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// An exception is kept only as far as the formatter puts it into the text.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Add((logLevel, formatter(state, exception)));
    }
}
