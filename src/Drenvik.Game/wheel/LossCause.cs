namespace Drenvik;

/// <summary>Why a wheel died, for the lose card and the reports: each asks the player for a different lesson.</summary>
public enum LossCause
{
    /// <summary>The wheel has not died.</summary>
    None,

    /// <summary>A spike met a wheel with no tape left to break off.</summary>
    Spikes,

    /// <summary>An obstacle ("BadObject") stopped the wheel.</summary>
    Obstacle,

    /// <summary>Tape of another colour met a wheel with no tape left to break off.</summary>
    WrongColour,

    /// <summary>The wheel reached the end stretch with no tape to lay out.</summary>
    OutOfTape,
}
