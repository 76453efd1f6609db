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
        var causes = Enum.GetValues<LossCause>();
        Assert.Equal(causes.Length, causes.Select(LossCardText.Title).Distinct().Count());
        Assert.Equal(causes.Length, causes.Select(LossCardText.Lesson).Distinct().Count());
    }

    // Start, end and the wheel's place each move the figure; outside the level it is held to 0..100,
    // and a level without length reads 0 rather than a division by nothing.
    [Theory]
    [InlineData(0f, 100f, 64f, 64)]
    [InlineData(20f, 120f, 84f, 64)]
    [InlineData(0f, 200f, 64f, 32)]
    [InlineData(0f, 100f, 64.9f, 64)]
    [InlineData(0f, 100f, 99.99f, 99)]
    [InlineData(0f, 100f, 100f, 100)]
    [InlineData(0f, 100f, 150f, 100)]
    [InlineData(10f, 100f, 5f, 0)]
    [InlineData(50f, 50f, 60f, 0)]
    [InlineData(80f, 20f, 50f, 0)]
    [InlineData(0f, 100f, float.NaN, 0)]
    public void ThePercentageReachedIsTheShareOfTheLevelBehindTheWheelCutDown(float startZ, float endZ, float z, int percent)
    {
        Assert.Equal(percent, LevelProgress.Percent(startZ, endZ, z));
    }
}
