namespace Drenvik;

/// <summary>Where a trail's particles take their colour from.</summary>
public enum LookColorRule
{
    /// <summary>The colour the wheel wears at that moment, so the trail says which tape it winds.</summary>
    Tape,

    /// <summary>The look's own <c>main</c> colour.</summary>
    Fixed,

    /// <summary>A hue that turns along the trail.</summary>
    Rainbow,
}
