namespace Drenvik.Content.Autoplay;

/// <summary>
/// Everything that makes the human-like bot play as a person rather than as the autopilot, in
/// one place: what it sees, how late it acts, how unsteady its hand is and how often it takes
/// one lane for another. The level guide's targets for the curve are win rates of this player;
/// tune the content against it, and change these only when a real player's figures say so.
/// Its random draws come from a source seeded from the runtime's, so a seed replays exactly.
/// </summary>
public sealed record HumanProfile
{
    public static HumanProfile Default { get; } = new();

    /// <summary>Seconds from seeing a change of plan to the hand acting on it: a player's reaction to something expected.</summary>
    public float ReactionSeconds { get; init; } = 0.25f;

    /// <summary>
    /// World units ahead the camera shows clearly: the distance at which the game's fog has
    /// taken half the contrast of the track. Nothing further is seen, whatever the speed.
    /// </summary>
    public float SightUnits { get; init; } = 90f;

    /// <summary>Seconds of track ahead the player weighs when choosing a lane (the autopilot weighs 1.8): attention, not sight.</summary>
    public float PlanSeconds { get; init; } = 1.4f;

    /// <summary>Units by which the place the player aims at wanders about the place meant (standard deviation).</summary>
    public float AimNoiseUnits { get; init; } = 0.3f;

    /// <summary>Seconds over which that wandering changes: a slow drift of the hand, not a tremor.</summary>
    public float AimNoiseSeconds { get; init; } = 0.5f;

    /// <summary>Share of the screen's width the finger trembles by in a frame (standard deviation).</summary>
    public float HandJitter { get; init; } = 0.002f;

    /// <summary>
    /// Share of the wheel's swing the player allows for when judging where it is heading. The
    /// autopilot allows for all of it and never overshoots; a person aims by where the wheel
    /// is, and swings past the lane before settling.
    /// </summary>
    public float Anticipation { get; init; } = 0.35f;

    /// <summary>How much harder than the autopilot the player drags for the same distance to go.</summary>
    public float DragGain { get; init; } = 1.2f;

    /// <summary>Chance that a new choice of lane is taken one lane off: the player misjudges which lane is which.</summary>
    public float MisjudgeChance { get; init; } = 0.1f;

    /// <summary>Units a misjudged lane lies off the one meant: the track's lane spacing.</summary>
    public float MisjudgeUnits { get; init; } = 3f;

    /// <summary>Seconds the player holds a misjudged lane before seeing the mistake (the reaction follows).</summary>
    public float MisjudgeSeconds { get; init; } = 0.8f;

    /// <summary>A move of the planned place by more than this many units is a new choice of lane.</summary>
    public float NewChoiceUnits { get; init; } = 1.5f;
}
