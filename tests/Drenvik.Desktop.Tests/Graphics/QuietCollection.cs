namespace Drenvik.Desktop.Tests;

/// <summary>
/// Tests that count the bytes a stretch of work allocates run on their own, after the parallel
/// ones: beside other test classes, a stretch that allocates nothing alone now and then counted
/// a few kilobytes in the engine's tests, from a source not yet found.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietCollection
{
    public const string Name = "Quiet allocation counting";
}
