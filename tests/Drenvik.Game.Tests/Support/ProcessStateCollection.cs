namespace Drenvik.Game.Tests.Support;

/// <summary>
/// Tests that touch the game's process-wide state (container, singletons, static callbacks,
/// quality flag) run here, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide game state";
}
