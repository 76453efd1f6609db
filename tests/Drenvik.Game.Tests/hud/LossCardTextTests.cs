/*
 * Checks the words on the card for a lost round: one test pins the title and lesson of each listed
 * cause, the other that the whole enum gives no duplicates.
 */
namespace Drenvik.Game.Tests.Hud;

public class LossCardTextTests
{
    // Every way to lose says its own cause and its own lesson: a spike is not a wrong colour.
    [Theory]
    [InlineData(LossCause.Spikes, "SPIKES!", "steer round the spikes")]
    [InlineData(LossCause.Obstacle, "BLOCKED!", "steer round the blocks")]
    [InlineData(LossCause.WrongColour, "WRONG COLOUR", "roll over your own colour")]
    [InlineData(LossCause.OutOfTape, "OUT OF TAPE", "wind more tape before the end")]
    [InlineData(LossCause.None, "TRY AGAIN", "keep to your own colour")]
    public void EachCauseHasItsTitleAndLesson(LossCause cause, string title, string lesson)
    {
        Assert.Equal(title, LossCardText.Title(cause));
        Assert.Equal(lesson, LossCardText.Lesson(cause));
    }

    [Fact]
    public void NoTwoCausesShareATitleOrALesson()
    {
        // Reading the causes from the enum itself puts a newly added member under this check too,
        // even without a row above.
        var causes = Enum.GetValues<LossCause>();
        Assert.Equal(causes.Length, causes.Select(LossCardText.Title).Distinct().Count());
        Assert.Equal(causes.Length, causes.Select(LossCardText.Lesson).Distinct().Count());
    }

}
