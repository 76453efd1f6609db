namespace Drenvik.Content.Autoplay;

/// <summary>
/// The words the reports use for a bot and for why a wheel died: lower case, words joined by a
/// dash, the same words the command line takes, so a script can match a line against its own
/// command.
/// </summary>
public static class ReportNames
{
    public static IReadOnlyList<string> Bots { get; } = [Of(AutoplayBot.Autopilot), Of(AutoplayBot.Idle), Of(AutoplayBot.Human), Of(AutoplayBot.Blunder)];

    public static string Of(AutoplayBot bot) => bot switch
    {
        AutoplayBot.Autopilot => "autopilot",
        AutoplayBot.Idle => "idle",
        AutoplayBot.Human => "human",
        AutoplayBot.Blunder => "blunder",
        _ => throw new ArgumentOutOfRangeException(nameof(bot), bot, null),
    };

    public static string Of(LossCause cause) => cause switch
    {
        LossCause.None => "none",
        LossCause.Spikes => "spikes",
        LossCause.Obstacle => "obstacle",
        LossCause.WrongColour => "wrong-colour",
        LossCause.OutOfTape => "out-of-tape",
        _ => throw new ArgumentOutOfRangeException(nameof(cause), cause, null),
    };

    public static bool TryParseBot(string text, out AutoplayBot bot)
    {
        foreach (var candidate in Enum.GetValues<AutoplayBot>())
        {
            if (!string.Equals(Of(candidate), text, StringComparison.OrdinalIgnoreCase)) continue;
            bot = candidate;
            return true;
        }
        bot = AutoplayBot.Autopilot;
        return false;
    }
}
