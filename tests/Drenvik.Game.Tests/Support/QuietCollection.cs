namespace Drenvik.Game.Tests.Support;

/// <summary>
/// Tests that count the bytes a stretch of frames allocates on their thread run on their own,
/// after the parallel ones, as in the engine's and the content's tests: beside other test
/// classes such a count now and then took in a few kilobytes it did not make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietCollection
{
    public const string Name = "Quiet allocation counting";
}
