namespace Drenvik.Content.Tests.Levels;

/// <summary>A path from the lane it starts in to the lane it ends in.</summary>
internal sealed record LayoutPath(float StartX, float EndX, float EndZ, bool Forced);
