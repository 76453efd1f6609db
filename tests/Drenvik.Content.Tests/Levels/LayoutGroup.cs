namespace Drenvik.Content.Tests.Levels;

/// <summary>Paths side by side that start at one z.</summary>
internal sealed record LayoutGroup(float Z, List<LayoutPath> Paths);
