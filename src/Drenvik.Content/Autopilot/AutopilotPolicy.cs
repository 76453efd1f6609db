namespace Drenvik.Content.Autoplay;

/// <summary>How the autopilot chooses its lane.</summary>
public enum AutopilotPolicy
{
    /// <summary>Winds its own colour, keeps off other colours and hazards.</summary>
    Careful,

    /// <summary>Seeks the tapes of another colour than its own: a player who has not understood the game.</summary>
    WrongColour,
}
