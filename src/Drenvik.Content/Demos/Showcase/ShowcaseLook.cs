using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Colours of the showcase, written the way a designer writes them.</summary>
public static class ShowcaseLook
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));
}
