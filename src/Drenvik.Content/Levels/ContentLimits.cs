namespace Drenvik.Content;

/// <summary>
/// The range of every number in the content formats. The bounds lie well beyond the shipped
/// content and well within what a level can hold: past them a level takes longer to build than
/// to play, or a spline, a count or a colour breaks (an infinite length, a negative vertex count,
/// a world drawn black). Each is checked as the content loads and by the validator alike, and
/// docs/content-formats.md lists them.
/// </summary>
public static class ContentLimits
{
    /// <summary>The longest slice, and the furthest any position in one may lie.</summary>
    public const float MaxSliceLength = 1000f;

    /// <summary>The longest level a recipe may build, however its random slices fall.</summary>
    public const float MaxLevelLength = 10000f;

    /// <summary>How far above or below the track a position may lie.</summary>
    public const float MaxHeight = 50f;

    /// <summary>How far beside the middle of the track scenery may stand.</summary>
    public const float MaxSceneryX = 100f;

    /// <summary>The largest size of a block, a gate, a spike or the track.</summary>
    public const float MaxSize = 100f;

    public const int MaxGroups = 64;
    public const int MaxPathsPerGroup = 16;
    public const int MaxTapesPerPath = 1000;

    /// <summary>Tapes in one slice, over all its paths.</summary>
    public const int MaxTapesPerSlice = 2000;

    public const int MaxGates = 16;
    public const int MaxHazards = 256;
    public const int MaxProps = 256;
    public const int MaxUnrollAreas = 16;
    public const int MaxMultiplierGates = 20;
    public const int MaxMultiplierStep = 5;
    public const int MaxBossBonus = 20;

    /// <summary>Slices a recipe names in its required list, or in its pool, and slices it draws.</summary>
    public const int MaxSlicesPerList = 100;

    public const int MaxLevelNumber = 100_000;
    public const int MaxColors = 16;
    public const int MaxSchemes = 16;

    /// <summary>The dearest look: far above what the whole of the authored levels pays.</summary>
    public const int MaxLookPrice = 100_000;

    /// <summary>The most won levels one look of the unlock bar may ask for.</summary>
    public const int MaxBarWins = 20;

    /// <summary>Looks the collection may hold: the shop shows them all.</summary>
    public const int MaxLooks = 200;

    /// <summary>Kinds of scenery a band of levels may name.</summary>
    public const int MaxSceneryKinds = 16;

    public static NumberRange SliceLength { get; } = new(0, MaxSliceLength, AboveMin: true);
    public static NumberRange EdgeZ { get; } = new(0, MaxSliceLength, AboveMin: true);
    public static NumberRange Height { get; } = new(-MaxHeight, MaxHeight);
    public static NumberRange TrackWidth { get; } = new(1, MaxSize);
    public static NumberRange Size { get; } = new(0, MaxSize, AboveMin: true);
    public static NumberRange SceneryX { get; } = new(-MaxSceneryX, MaxSceneryX);

    /// <summary>A scenery kind's weight against the others: a weight of 0 would name a kind that never comes up.</summary>
    public static NumberRange SceneryWeight { get; } = new(0, 100, AboveMin: true);

    /// <summary>A scenery kind's size against its shape's: a quarter to four times, so a footprint stays off the track.</summary>
    public static NumberRange ScenerySize { get; } = new(0.25, 4);
    public static NumberRange Tapes { get; } = new(1, MaxTapesPerPath);
    public static NumberRange Spacing { get; } = new(0.1, MaxSliceLength);
    public static NumberRange Share { get; } = new(0, 1);
    public static NumberRange MultiplierSpacing { get; } = new(0.5, MaxSliceLength);

    /// <summary>What one gate of the stairs adds: beyond five a row of a few gates would outpay the boss.</summary>
    public static NumberRange MultiplierStep { get; } = new(1, MaxMultiplierStep);

    /// <summary>What the boss gate adds at once.</summary>
    public static NumberRange BossBonus { get; } = new(1, MaxBossBonus);
    public static NumberRange LevelNumber { get; } = new(0, MaxLevelNumber);
    public static NumberRange RandomCount { get; } = new(0, MaxSlicesPerList);
    public static NumberRange LevelLength { get; } = new(0, MaxLevelLength);
    public static NumberRange LookPrice { get; } = new(1, MaxLookPrice);
    public static NumberRange BarWins { get; } = new(1, MaxBarWins);
    public static NumberRange BarOrder { get; } = new(1, MaxLooks);

    /// <summary>A position along a slice of <paramref name="length"/>.</summary>
    public static NumberRange Along(float length) => new(0, Math.Clamp(length, 0f, MaxSliceLength));

    /// <summary>A lane across a track of <paramref name="width"/>.</summary>
    public static NumberRange Across(float width)
    {
        var half = Math.Clamp(width, 0f, MaxSize) / 2f;
        return new(-half, half);
    }
}
