using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>A spike (tag BadObject) or a block (tag Obstacle) and the box it fills.</summary>
internal sealed record LayoutHazard(string Tag, Bounds Bounds);
