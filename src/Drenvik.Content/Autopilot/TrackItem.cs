using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>One thing on the track as the autopilot sees it: its footprint on the ground (x and z extents) and, for tapes and gates, a colour.</summary>
public readonly record struct TrackItem(TrackItemKind Kind, float MinX, float MaxX, float MinZ, float MaxZ, Color Color)
{
    public bool Overlaps(float x, float halfWidth, float margin) => MinX - margin < x + halfWidth && MaxX + margin > x - halfWidth;
}
