/*
 * Formats each enabled entry and passes it to the shared provider, which holds the minimum level,
 * the lock and the file, so loggers of different categories write whole entries in turn.
 */
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop;

/// <summary>One category's view of a <see cref="FileLoggerProvider"/>.</summary>
internal sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => provider.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        provider.Write(logLevel, category, formatter(state, exception), exception);
    }
}
