namespace Drenvik;

/// <summary>
/// What the lose card says for each way to lose: the cause, loud, and the one thing to do
/// differently next time. A player who hit a spike learns nothing from "roll over your own
/// colour".
/// </summary>
public static class LossCardText
{
    public static string Title(LossCause cause) => cause switch
    {
        LossCause.Spikes => "SPIKES!",
        LossCause.Obstacle => "BLOCKED!",
        LossCause.WrongColour => "WRONG COLOUR",
        LossCause.OutOfTape => "OUT OF TAPE",
        _ => "TRY AGAIN",
    };

    public static string Lesson(LossCause cause) => cause switch
    {
        LossCause.Spikes => "steer round the spikes",
        LossCause.Obstacle => "steer round the blocks",
        LossCause.WrongColour => "roll over your own colour",
        LossCause.OutOfTape => "wind more tape before the end",
        _ => "keep to your own colour",
    };
}
