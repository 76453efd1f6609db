using Drenvik.Engine;

namespace Drenvik;

/// <summary>Two colours that tint a level's surroundings: background and fog, and the scenery.</summary>
public struct ColorScheme
{
    public Color primary;

    public Color secundary;

    public ColorScheme(Color primary, Color secundary)
    {
        this.primary = primary;
        this.secundary = secundary;
    }
}
