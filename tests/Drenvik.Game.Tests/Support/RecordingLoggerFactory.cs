/*
 * Captures log output in memory so that tests can assert on it. Loggers made by CreateLogger
 * append to the one list of their factory, so lines from different categories stay together in the
 * order they were written.
 */
using Microsoft.Extensions.Logging;

namespace Drenvik.Game.Tests.Support;

/// <summary>Collects every log line written through it, with its category and level.</summary>
public sealed class RecordingLoggerFactory : ILoggerFactory
{
    private readonly List<(string Category, LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(string Category, LogLevel Level, string Message)> Lines => lines;

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(RecordingLoggerFactory owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The message is stored already formatted, so an exception shows up only through what the
        /// formatter makes of it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Add((category, logLevel, formatter(state, exception)));
    }
}
