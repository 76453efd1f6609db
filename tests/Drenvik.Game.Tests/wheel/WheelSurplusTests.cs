namespace Drenvik.Game.Tests.Wheel;

/// <summary>Tape taken by the wheel is wound; past the last layer it is surplus, and every round of it pays as a growth would.</summary>
public class WheelSurplusTests
{
    [Theory]
    // pieces wound on 3 layers of 4 → full
    [InlineData(0, false)]
    [InlineData(8, false)] // two layers: the third is current and empty
    [InlineData(11, false)] // one piece short of the last layer
    [InlineData(12, true)]
    public void OnlyAWheelWhoseOutermostLayerIsWoundCompleteIsFull(int wound, bool full)
    {
        using var rig = new WheelRig();
        rig.Wind(wound);

        Assert.Equal(full, rig.Wheel.IsFull);
    }

    [Fact]
    public void ATapeTakenByAWheelThatIsNotFullIsWoundButNoSurplus()
    {
        using var rig = new WheelRig();
        rig.Wind(5);
        rig.ClearEvents();

        rig.Wheel.TakeTape();
        rig.Wheel.TakeTape();

        Assert.Equal(["tape", "tape"], rig.Events);
        Assert.Equal(2, rig.Wheel.TapesWound);
        Assert.Equal(0, rig.Wheel.SurplusTapes);
    }

    [Theory]
    // round size set (none: three tapes a piece of the outermost layer of 4) → tapes taken, surplus rounds raised
    [InlineData(5, 4, 0)]
    [InlineData(5, 5, 1)]
    [InlineData(5, 11, 2)]
    [InlineData(0, 11, 0)]
    [InlineData(0, 12, 1)]
    [InlineData(1, 3, 3)]
    public void AFullWheelCountsEveryTapeAsSurplusAndARoundAtEachRoundsWorth(int perRound, int tapes, int rounds)
    {
        using var rig = new WheelRig();
        rig.Wheel.surplusPerRound = perRound;
        rig.Wind(12);
        rig.ClearEvents();

        for (var i = 0; i < tapes; i++) rig.Wheel.TakeTape();

        Assert.Equal(tapes, rig.Count("tape"));
        Assert.Equal(tapes, rig.Count("surplus"));
        Assert.Equal(rounds, rig.Count("round"));
        Assert.Equal(tapes, rig.Wheel.SurplusTapes);
        // A round comes right after the surplus tape that completes it, and never makes the wheel grow.
        Assert.Equal(0, rig.Count("sizeUp"));
        var events = rig.Events.ToList();
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i] == "round") Assert.Equal("surplus", events[i - 1]);
        }
    }

    [Fact]
    public void ABreakEndsTheSurplusAndTheWheelWindsAgain()
    {
        using var rig = new WheelRig();
        rig.Wheel.surplusPerRound = 2;
        rig.Wind(12);
        rig.Wheel.TakeTape();

        rig.Wheel.BreakLayer();
        rig.ClearEvents();
        rig.Wheel.TakeTape();

        Assert.False(rig.Wheel.IsFull);
        Assert.Equal(["tape"], rig.Events);
        Assert.Equal(1, rig.Wheel.SurplusTapes);
    }

    [Fact]
    public void OnTheEndStretchNoTapeIsWound()
    {
        using var rig = new WheelRig();
        rig.Wind(12);
        rig.Wheel.StartUnroll();
        rig.ClearEvents();

        rig.Wheel.TakeTape();

        Assert.False(rig.Wheel.IsFull);
        Assert.Empty(rig.Events);
        Assert.Equal(0, rig.Wheel.TapesWound);
    }
}
