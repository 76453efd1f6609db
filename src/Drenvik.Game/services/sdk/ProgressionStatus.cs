namespace Drenvik;

/// <summary>How far a progression event says the player got.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
