using System.Numerics;

namespace Drenvik.Content;

/// <summary>A block on the track that the wheel has to steer around; it sinks away in fever.</summary>
public sealed class ObstacleData
{
    public float X { get; set; }

    public float Z { get; set; }

    /// <summary>Width across the track, height, depth along it.</summary>
    public Vector3 Size { get; set; } = new(3f, 1.2f, 1f);
}
