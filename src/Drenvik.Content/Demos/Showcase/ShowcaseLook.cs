using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>Colours of the showcase, written the way a designer writes them.</summary>
public static class ShowcaseLook
{
    public static Color Hex(string hex) => TrackLook.Hex(hex);
}
