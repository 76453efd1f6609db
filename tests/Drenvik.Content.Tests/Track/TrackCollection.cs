namespace Drenvik.Content.Tests.Track;

/// <summary>
/// Track tests build scenes whose components find the wheel, the fever gauge and the score
/// through the process-wide service container, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TrackCollection
{
    public const string Name = "Track scenes";
}
