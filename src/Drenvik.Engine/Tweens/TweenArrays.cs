using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Drenvik.Engine;

/// <summary>
/// Stores into the tween system's own arrays of tween objects without the runtime's covariant
/// array-store check. Every tween is a subclass of the element type (a single tween or a
/// sequence, a part of one kind or another), so each plain store took the check's slow path,
/// several nanoseconds for every tween made and recycled. The arrays are made here with their
/// exact element type, never handed in from outside, which is what makes skipping it sound.
/// </summary>
internal static class TweenArrays
{
    public static void Put<T>(T[] array, int index, T value)
        where T : class?
    {
        Debug.Assert((uint)index < (uint)array.Length, "index inside the array");
        Debug.Assert(array.GetType() == typeof(T[]), "an array of exactly T");
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index) = value;
    }
}
