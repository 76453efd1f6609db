using System.Numerics;

namespace Drenvik.Engine;

/// <summary>An offset from an object's rest pose: added position, extra rotation, scale factor.</summary>
public readonly record struct AnimationPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static readonly AnimationPose Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static AnimationPose Lerp(in AnimationPose a, in AnimationPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), Vector3.Lerp(a.Scale, b.Scale, t));
}
