/*
 * Carries a Vector2 in X and Y; Z and W stay zero and are dropped on unpacking.
 */
using System.Numerics;

namespace Drenvik.Engine;

internal readonly struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector4 Pack(Vector2 value) => new(value, 0f, 0f);

    public static Vector2 Unpack(Vector4 value) => new(value.X, value.Y);
}
