using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Shows a colour set on a material: its colour and its pattern together. Everything that
/// wears a play colour goes through here, so a pattern can never be left behind when the
/// colour changes (a wheel piece keeping the dots of the tape it lost, say).
/// </summary>
public static class ColorSetPaint
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    public static void Paint(this Material material, in ColorSet set) => material.Paint(set, set.color);

    /// <summary>The set's pattern with a colour of the caller's (a translucent portal wears the set's colour at its own alpha).</summary>
    public static void Paint(this Material material, in ColorSet set, Color shown)
    {
        material.SetColor(BaseColorId, shown);
        material.Pattern = set.pattern;
    }
}
