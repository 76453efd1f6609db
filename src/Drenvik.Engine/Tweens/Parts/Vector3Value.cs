/*
 * Carries a Vector3 in X, Y and Z; W is packed as zero and dropped on unpacking.
 */
using System.Numerics;

namespace Drenvik.Engine;

internal readonly struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector4 Pack(Vector3 value) => new(value, 0f);

    public static Vector3 Unpack(Vector4 value) => new(value.X, value.Y, value.Z);
}
