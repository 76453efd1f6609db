namespace Drenvik.Content.Tests.Game;

/// <summary>
/// Tests that count the bytes a frame allocates run on their own, after the parallel ones. Run
/// beside other tests, one frame of play now and then counted about 3 KB that never showed when
/// the test ran alone (eight runs in a row); where those bytes come from is not known yet, so
/// the count is taken where it is repeatable.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietCollection
{
    public const string Name = "Quiet allocation counting";
}
