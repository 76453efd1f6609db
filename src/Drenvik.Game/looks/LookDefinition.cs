using System.Text.Json.Serialization;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One look of the collection, one file under <c>Looks/</c>: what it dresses, how it is got and
/// what the renderer needs to draw it. The renderer reads <see cref="Style"/> and the named
/// <see cref="Numbers"/> and <see cref="Colors"/> that <see cref="LookStyles"/> lists for it;
/// the rules refuse a file that leaves one out, so a loaded look always has them.
/// </summary>
public sealed class LookDefinition : DataAsset
{
    /// <summary>
    /// What the save calls the look: its file's name, for a loaded look; a look made in code
    /// is given one. Kept apart from the title so a renamed title never loses a player's look.
    /// </summary>
    [JsonIgnore]
    public string Id
    {
        get => id.Length > 0 ? id : Name;
        set => id = value ?? "";
    }

    /// <summary>The name the shop shows.</summary>
    public string Title { get; set; } = "";

    /// <summary>What the look dresses; a file's unknown kind reads as a value no kind has, which the rules refuse.</summary>
    [JsonIgnore]
    public LookKind Kind { get; set; } = UnknownKind;

    /// <summary>
    /// The kind as the file writes it. Read as text rather than as the enum so that a kind this
    /// game does not know is told as such, with the kinds it does, instead of as a value that
    /// "could not be converted".
    /// </summary>
    [JsonPropertyName("kind")]
    public string KindName
    {
        get => Enum.IsDefined(Kind) ? Kind.ToString().ToLowerInvariant() : kindName;
        set
        {
            kindName = value ?? "";
            Kind = kindName.Length > 0 && !char.IsAsciiDigit(kindName[0]) && Enum.TryParse<LookKind>(kindName, ignoreCase: true, out var kind) ? kind : UnknownKind;
        }
    }

    /// <summary>The kind a file's unknown kind reads as.</summary>
    public const LookKind UnknownKind = (LookKind)(-1);

    private string kindName = "";
    private string id = "";

    public LookUnlock Unlock { get; set; } = LookUnlock.Coins;

    /// <summary>Coins it costs, for <see cref="LookUnlock.Coins"/>.</summary>
    public int Price { get; set; }

    /// <summary>Place in the unlock bar's order (1 first), for <see cref="LookUnlock.Bar"/>.</summary>
    public int BarOrder { get; set; }

    /// <summary>Won levels that fill the bar for this look, for <see cref="LookUnlock.Bar"/>.</summary>
    public int BarWins { get; set; }

    /// <summary>The feat that earns it, for <see cref="LookUnlock.Feat"/>.</summary>
    public LookFeat Feat { get; set; }

    /// <summary>The finish, body shape or particle shape, one of <see cref="LookStyles.StylesOf"/>.</summary>
    public string Style { get; set; } = "";

    /// <summary>The rider's hat, one of <see cref="LookStyles.Hats"/>; riders only.</summary>
    public string Hat { get; set; } = "";

    /// <summary>A trail's colour rule; trails only.</summary>
    public LookColorRule ColorRule { get; set; }

    public Dictionary<string, float> Numbers { get; set; } = [];

    public Dictionary<string, Color> Colors { get; set; } = [];

    /// <summary>A named number, or <paramref name="fallback"/> when the look has none (a look made in code).</summary>
    public float Number(string name, float fallback = 0f) => Numbers.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>A named colour, or <paramref name="fallback"/> when the look has none.</summary>
    public Color ColorOf(string name, Color fallback) => Colors.TryGetValue(name, out var c) ? c : fallback;
}
