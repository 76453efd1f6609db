using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A colour with an identity. Two things of the same colour but from different sources
/// (two paths, a gate, the wheel) carry different identities, which is how a piece tells
/// which tape painted it. The default value means "no colour given yet".
/// <para>
/// It also carries the pattern its palette gave the colour, so that whatever shows the colour
/// can show the pattern too, for players who cannot tell the colours apart. The pattern goes
/// wherever the colour goes and takes no part in equality: it is a way of showing the colour,
/// not part of what it is.
/// </para>
/// </summary>
public readonly struct ColorSet : IEquatable<ColorSet>
{
    /// <summary>Squared distance below which two colours count as the same (1e-5 per channel).</summary>
    private const float ColorTolerance = 1e-10f;

    /// <summary>The colour shown.</summary>
    public readonly Color color;

    /// <summary>Tells apart sets of equal colour.</summary>
    public readonly Guid id;

    /// <summary>The marks that show this colour when colour patterns are on; none outside a palette.</summary>
    public readonly SurfacePattern pattern;

    public ColorSet(Color color, Guid id, SurfacePattern pattern = SurfacePattern.None)
    {
        this.color = color;
        this.id = id;
        this.pattern = pattern;
    }

    /// <summary>The same colour and pattern under another identity: a path's own copy of a palette colour.</summary>
    public ColorSet WithId(Guid newId) => new(color, newId, pattern);

    /// <summary>No colour at all: what pieces and the wheel hold until they are first given one.</summary>
    public static ColorSet Empty => default;

    public bool IsEmpty => Equals(default);

    public bool Equals(ColorSet other) => id == other.id && SameColor(color, other.color);

    public override bool Equals(object? obj) => obj is ColorSet other && Equals(other);

    // Equal sets always share their identity, while the colour comparison has a tolerance
    // that no hash of the channels could honour; the identity alone keeps hashing consistent.
    public override int GetHashCode() => id.GetHashCode();

    public static bool operator ==(ColorSet left, ColorSet right) => left.Equals(right);

    public static bool operator !=(ColorSet left, ColorSet right) => !left.Equals(right);

    public override string ToString() => $"{color.ToHex()} {id}";

    private static bool SameColor(Color a, Color b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        var da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < ColorTolerance;
    }
}
