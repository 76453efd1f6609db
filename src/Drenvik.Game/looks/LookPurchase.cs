namespace Drenvik;

/// <summary>What a <see cref="LookCollection.Buy"/> did.</summary>
public enum LookPurchase
{
    Bought,
    AlreadyOwned,

    /// <summary>The look is won by the bar or a feat, or is a starter: coins do not buy it.</summary>
    NotForSale,

    TooFewCoins,

    /// <summary>The catalogue has no such look.</summary>
    Unknown,
}
