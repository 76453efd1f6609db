namespace Drenvik.Tests.Level;

/// <summary>Tests that load palettes share the class-wide store, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PaletteStoreCollection
{
    public const string Name = "Palette store";
}
