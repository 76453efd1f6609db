namespace Drenvik.Content.Tests.Levels;

/// <summary>Level content tests make runtimes current on their thread and build whole levels: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelsCollection
{
    public const string Name = "Level content";
}
