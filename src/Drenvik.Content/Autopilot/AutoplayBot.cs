namespace Drenvik.Content.Autoplay;

/// <summary>Who plays an autoplayed level: each plays through the pointer, as a person would.</summary>
public enum AutoplayBot
{
    /// <summary>Sees the whole stretch ahead and steers without fault: proof that a level can be won.</summary>
    Autopilot,

    /// <summary>Touches to start and never steers: proof that a level needs the player.</summary>
    Idle,
}
