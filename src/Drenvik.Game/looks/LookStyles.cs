namespace Drenvik;

/// <summary>
/// What the renderer draws for each kind of look: its styles, and for each style the numbers
/// and colours a look must give. The shop's previews and play read the same names, and the
/// content rules refuse a look that leaves one out or sets one outside its range.
/// <para>
/// No tape finish has a colour of its own: stripes, glitter, sheen and glow are shades of the
/// tape's colour (and its pattern, when patterns are on), because the wheel's colour is what
/// the player steers by.
/// </para>
/// </summary>
public static class LookStyles
{
    public const string Plain = "plain";
    public const string Striped = "striped";
    public const string Glitter = "glitter";
    public const string Metallic = "metallic";
    public const string Neon = "neon";

    public const string Round = "round";
    public const string Block = "block";
    public const string Slim = "slim";

    public const string NoTrail = "none";
    public const string Sparks = "sparks";
    public const string Stars = "stars";
    public const string Hearts = "hearts";
    public const string Bubbles = "bubbles";
    public const string Confetti = "confetti";

    /// <summary>The colour a fixed-colour trail draws with.</summary>
    public const string MainColor = "main";

    public const string BodyColor = "body";
    public const string AccentColor = "accent";

    public static IReadOnlyList<string> Hats { get; } = ["none", "cap", "crown", "tophat", "beanie", "horns"];

    private static readonly IReadOnlyList<string> TapeStyles = [Plain, Striped, Glitter, Metallic, Neon];
    private static readonly IReadOnlyList<string> RiderStyles = [Round, Block, Slim];
    private static readonly IReadOnlyList<string> TrailStyles = [NoTrail, Sparks, Stars, Hearts, Bubbles, Confetti];

    private static readonly IReadOnlyList<LookParameter> None = [];

    private static readonly IReadOnlyList<LookParameter> StripedNumbers =
    [
        new("stripes", 1, 12, "stripes across the tape's width"),
        new("width", 0.05f, 0.5f, "share of the tape each stripe covers"),
        new("shade", -0.5f, 0.5f, "how much lighter (+) or darker (-) than the tape a stripe is"),
    ];

    private static readonly IReadOnlyList<LookParameter> GlitterNumbers =
    [
        new("density", 0.05f, 1f, "share of the surface that sparkles"),
        new("size", 0.01f, 0.2f, "size of a fleck, in tape widths"),
        new("twinkle", 0f, 10f, "twinkles a second"),
    ];

    private static readonly IReadOnlyList<LookParameter> MetallicNumbers =
    [
        new("gloss", 0f, 1f, "how sharp the highlight is"),
        new("sheen", 0f, 1f, "how much of the light the tape throws back"),
    ];

    private static readonly IReadOnlyList<LookParameter> NeonNumbers =
    [
        new("glow", 0f, 2f, "strength of the glow around the tape, in its own colour"),
        new("pulse", 0f, 5f, "glow pulses a second (0 holds it steady)"),
    ];

    private static readonly IReadOnlyList<LookParameter> RiderNumbers =
    [
        new("scale", 0.8f, 1.2f, "size against the standard rider"),
    ];

    private static readonly IReadOnlyList<LookParameter> TrailNumbers =
    [
        new("rate", 1f, 60f, "particles a second while rolling"),
        new("size", 0.02f, 0.5f, "particle size, in metres"),
        new("life", 0.1f, 3f, "seconds a particle lasts"),
    ];

    private static readonly IReadOnlyList<string> NoColors = [];
    private static readonly IReadOnlyList<string> RiderColors = [BodyColor, AccentColor];
    private static readonly IReadOnlyList<string> FixedTrailColors = [MainColor];

    public static IReadOnlyList<string> StylesOf(LookKind kind) => kind switch
    {
        LookKind.Tape => TapeStyles,
        LookKind.Rider => RiderStyles,
        LookKind.Trail => TrailStyles,
        _ => [],
    };

    /// <summary>The numbers a look of <paramref name="kind"/> in <paramref name="style"/> must give.</summary>
    public static IReadOnlyList<LookParameter> NumbersOf(LookKind kind, string style) => (kind, style) switch
    {
        (LookKind.Tape, Striped) => StripedNumbers,
        (LookKind.Tape, Glitter) => GlitterNumbers,
        (LookKind.Tape, Metallic) => MetallicNumbers,
        (LookKind.Tape, Neon) => NeonNumbers,
        (LookKind.Rider, _) => RiderNumbers,
        (LookKind.Trail, NoTrail) => None,
        (LookKind.Trail, _) => TrailNumbers,
        _ => None,
    };

    /// <summary>The colours a look must give: a rider's body and accent, a fixed-colour trail's main colour.</summary>
    public static IReadOnlyList<string> ColorsOf(LookKind kind, string style, LookColorRule rule) => kind switch
    {
        LookKind.Rider => RiderColors,
        LookKind.Trail when style != NoTrail && rule == LookColorRule.Fixed => FixedTrailColors,
        _ => NoColors,
    };
}
