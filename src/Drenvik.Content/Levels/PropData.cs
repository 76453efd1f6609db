using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Scenery beside the track: a block with a colour. Nothing in play touches it.</summary>
public sealed class PropData
{
    public float X { get; set; }

    public float Z { get; set; }

    public Vector3 Size { get; set; } = new(1f, 2f, 1f);

    public Color Color { get; set; } = new(0.8f, 0.82f, 0.88f);
}
