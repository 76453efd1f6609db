namespace Drenvik.Content.Tests.Levels;

/// <summary>What a teaching level can bring that the levels before it did not have.</summary>
public enum Lesson
{
    /// <summary>A group of two paths or more: a lane to choose.</summary>
    Choice,
    Gate,
    Spikes,
    LayersSlice,
    /// <summary>A group of three paths.</summary>
    ThreeLanes,
    /// <summary>Paths enough in a row for the fever gauge to fill.</summary>
    Fever,
    Obstacles,
}
