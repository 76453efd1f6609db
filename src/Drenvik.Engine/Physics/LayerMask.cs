namespace Drenvik.Engine;

/// <summary>A set of physics layers as a 32-bit mask: bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int AllLayers = -1;

    public static LayerMask Everything => new(AllLayers);

    public static LayerMask Nothing => new(0);

    /// <summary>The mask of one layer; layer numbers wrap modulo 32 so any int gives a valid bit.</summary>
    public static LayerMask FromLayer(int layer) => new(1 << (layer & 31));

    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        var v = 0;
        foreach (var l in layers) v |= 1 << (l & 31);
        return new LayerMask(v);
    }

    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public LayerMask With(int layer) => new(Value | (1 << (layer & 31)));

    public LayerMask Without(int layer) => new(Value & ~(1 << (layer & 31)));

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
