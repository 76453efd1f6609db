using Drenvik.Engine;

namespace Drenvik;

/// <summary>A designer-set span of floats to draw random values from.</summary>
public struct FloatRange(float min, float max)
{
    public float min = min;

    public float max = max;

    /// <summary>
    /// A value in [min, max + 0.1], both ends included, drawn from <paramref name="random"/>: the
    /// random source of the runtime the holder belongs to (<c>Runtime.Random</c>), so a seeded
    /// run replays. The 0.1 is part of the tuned feel of the ranges designers set, so a range of
    /// one value still varies a little.
    /// </summary>
    public readonly float GetRandom(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(min, max + 0.1f);
    }
}
