using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One place of the shop's grid, as its builder made it: the button that is the whole cell,
/// the look's name, the line under it (price, how it is earned, owned, worn), the badge
/// behind that line, the keyboard's ring and a veil over a look not yet won. The window
/// writes them; the cell shows whichever look of the chosen kind stands at its place.
/// </summary>
public sealed class ShopCell
{
    public required SceneObject Root { get; init; }

    public required UiButton Button { get; init; }

    public required UiLabel Title { get; init; }

    public required UiLabel Status { get; init; }

    public required UiImage Badge { get; init; }

    public required SceneObject Ring { get; init; }

    /// <summary>The coin beside a price; hidden when the line says anything else.</summary>
    public required SceneObject Coin { get; init; }

    /// <summary>"LOCKED", over a look the bar or a feat has still to bring.</summary>
    public required SceneObject Lock { get; init; }
}
