namespace Drenvik.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>: the value at a time and the slopes (value per unit of
/// time) with which the curve arrives at the key and leaves it. An infinite out tangent of
/// a key, or in tangent of the next, holds the key's value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>A key with the same slope on both sides.</summary>
    public static Keyframe Smooth(float time, float value, float tangent) => new(time, value, tangent, tangent);
}
