/*
 * Carries a float in X; the zeroed Y, Z and W are ignored on unpacking.
 */
using System.Numerics;

namespace Drenvik.Engine;

internal readonly struct FloatValue : ITweenValue<float>
{
    public static Vector4 Pack(float value) => new(value, 0f, 0f, 0f);

    public static float Unpack(Vector4 value) => value.X;
}
