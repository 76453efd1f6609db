namespace Drenvik.Desktop.Tests;

/// <summary>Tests that open the window in this process: one window at a time, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
