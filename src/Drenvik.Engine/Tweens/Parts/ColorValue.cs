/*
 * Carries a colour through Vector4 interpolation using all four components, none dropped either
 * way.
 */
using System.Numerics;

namespace Drenvik.Engine;

internal readonly struct ColorValue : ITweenValue<Color>
{
    public static Vector4 Pack(Color value) => value.ToVector4();

    public static Color Unpack(Vector4 value) => new(value.X, value.Y, value.Z, value.W);
}
