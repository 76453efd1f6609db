namespace Drenvik.Content.Autoplay;

/// <summary>
/// What a <see cref="PlayMeter"/> counted over one level's physics steps of play: how many,
/// in how many the score stood still while tape of the wheel's colour was under the wheel,
/// the score gained while fever ran, and when fever first came.
/// </summary>
public readonly record struct PlayMeasures(long Steps, long FrozenSteps, long FeverSteps, int ScoreGained, int FeverGain, long FirstFeverStep)
{
    /// <summary>Share of the steps of play in which the score stood still over tape the wheel could have wound.</summary>
    public double Frozen => Steps > 0 ? (double)FrozenSteps / Steps : 0.0;

    public bool FeverCame => FeverSteps > 0;

    /// <summary>Share of the score gained while fever ran; 0 when it never came.</summary>
    public double FeverShare => ScoreGained > 0 ? (double)FeverGain / ScoreGained : 0.0;

    /// <summary>Share of the level's steps of play gone when fever first came; 1 when it never came.</summary>
    public double FeverAt => FeverCame && Steps > 0 ? (double)FirstFeverStep / Steps : 1.0;
}
