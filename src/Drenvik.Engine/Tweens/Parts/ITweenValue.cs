using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// How a value type that interpolates component by component packs into the
/// <see cref="Vector4"/> a <see cref="VectorPart"/> works in, and back. Implemented by empty
/// structs, so a typed part's conversions compile to plain moves.
/// </summary>
internal interface ITweenValue<T>
{
    static abstract Vector4 Pack(T value);

    static abstract T Unpack(Vector4 value);
}
