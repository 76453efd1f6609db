namespace Drenvik;

/// <summary>What a look dresses: one look of each kind is worn at a time.</summary>
public enum LookKind
{
    /// <summary>The finish of the wheel's tape, laid over its colour, never instead of it.</summary>
    Tape,

    /// <summary>The rider on the wheel: body shape, hat and colours.</summary>
    Rider,

    /// <summary>What the wheel leaves behind it as it rolls.</summary>
    Trail,
}
