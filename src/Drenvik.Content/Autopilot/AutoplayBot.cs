namespace Drenvik.Content.Autoplay;

/// <summary>Who plays an autoplayed level: each plays through the pointer, as a person would.</summary>
public enum AutoplayBot
{
    /// <summary>Sees the whole stretch ahead and steers without fault: proof that a level can be won.</summary>
    Autopilot,

    /// <summary>Touches to start and never steers: proof that a level needs the player.</summary>
    Idle,

    /// <summary>Plays as a person would (see <see cref="HumanProfile"/>): the bot the difficulty curve is measured with.</summary>
    Human,

    /// <summary>Plays as the autopilot but steers into the first hazard or wrong colour in its way, once (see <see cref="BlunderPlan"/>).</summary>
    Blunder,
}
