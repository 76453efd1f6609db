namespace Drenvik;

/// <summary>How a look comes into the collection.</summary>
public enum LookUnlock
{
    /// <summary>Owned from the start: the look a fresh profile wears of its kind.</summary>
    Starter,

    /// <summary>Bought with coins at the look's price.</summary>
    Coins,

    /// <summary>Revealed when the unlock bar fills, in the order the looks' files give.</summary>
    Bar,

    /// <summary>Earned once by a feat of play.</summary>
    Feat,
}
