using Microsoft.Extensions.Logging;

namespace Drenvik.Engine.Tests.Support;

/// <summary>Keeps every log line so a test can count and read them.</summary>
public sealed class RecordingLogger : ILogger, ILoggerProvider, ILoggerFactory
{
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly List<Exception> exceptions = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>The exceptions handed to the logger with a line (what a console prints as a stack trace).</summary>
    public IReadOnlyList<Exception> Exceptions
    {
        get
        {
            lock (lines) return exceptions.ToArray();
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (lines)
        {
            lines.Add((logLevel, formatter(state, exception)));
            if (exception is not null) exceptions.Add(exception);
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }
}
