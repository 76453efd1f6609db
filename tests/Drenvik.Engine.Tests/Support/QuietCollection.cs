namespace Drenvik.Engine.Tests.Support;

/// <summary>
/// Tests that count the bytes a stretch of frames allocates run on their own, after the
/// parallel ones. Beside other test classes, a stretch that allocates nothing when run alone
/// now and then counted a few kilobytes (4,112 B and 7,096 B, about one full run in twenty);
/// the bytes are not the count being disturbed by other threads' collections, which was tried
/// and counts nothing. Until the source is found, the count is taken where it repeats.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietCollection
{
    public const string Name = "Quiet allocation counting";
}
