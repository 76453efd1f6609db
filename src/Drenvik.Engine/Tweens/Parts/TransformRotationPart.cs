/*
 * Binds the capture and slerp logic of RotationPart to one transform, with a flag chosen in Set
 * deciding which rotation is used.
 */
using System.Numerics;

namespace Drenvik.Engine;

/// <summary>A transform's world or local rotation.</summary>
internal sealed class TransformRotationPart : RotationPart
{
    private Transform? transform;
    private bool world;

    public void Set(Transform on, bool worldSpace, Quaternion end)
    {
        transform = on;
        world = worldSpace;
        EndInput = Quaternion.Normalize(end);
    }

    public override void Clear()
    {
        base.Clear();
        // The world flag may stay stale here, since Set assigns it along with the transform.
        transform = null;
    }

    protected override Quaternion Read() => world ? transform!.Rotation : transform!.LocalRotation;

    protected override void Write(Quaternion value)
    {
        // Must pick the same space as Read, or the tween would start from one rotation and write
        // another.
        if (world) transform!.Rotation = value;
        else transform!.LocalRotation = value;
    }
}
