namespace Drenvik;

/// <summary>The shapes that stand beside the track; a theme names the ones that suit it.</summary>
public enum SceneryShape
{
    Pine,
    Tree,
    Bush,
    Rock,
    Hill,
    Building,
    Tower,
    Pond,
}
