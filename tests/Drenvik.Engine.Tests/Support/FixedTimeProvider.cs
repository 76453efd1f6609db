namespace Drenvik.Engine.Tests.Support;

/// <summary>A clock that always reads the time it was given.</summary>
public sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
