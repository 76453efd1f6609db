namespace Drenvik.Game.Tests.Wheel;

/// <summary>
/// What kills the wheel: a spike or a wrong colour meeting an empty wheel, unless a break has
/// just protected it or a spare hit saves it; an obstacle and an empty end stretch always.
/// </summary>
public class WheelSpareHitTests
{
    [Theory]
    // cause, spare hits → dies, spares left
    [InlineData(LossCause.Spikes, 0, true, 0)]
    [InlineData(LossCause.WrongColour, 0, true, 0)]
    [InlineData(LossCause.Spikes, 1, false, 0)]
    [InlineData(LossCause.WrongColour, 1, false, 0)]
    [InlineData(LossCause.WrongColour, 2, false, 1)]
    [InlineData(LossCause.Obstacle, 1, true, 1)]
    [InlineData(LossCause.OutOfTape, 1, true, 1)]
    public void ASpareHitSavesAnEmptyWheelFromASpikeOrAWrongColourOnly(LossCause cause, int spares, bool dies, int left)
    {
        using var rig = new WheelRig(spareHits: spares);

        rig.Wheel.Die(cause);

        Assert.Equal(dies ? ["die"] : ["spared"], rig.Events);
        Assert.Equal(dies ? cause : LossCause.None, rig.Wheel.LossCause);
        Assert.Equal(left, rig.Wheel.SpareHits);
    }

    [Fact]
    public void TheSparedWheelIsProtectedForItsTimeAndTheNextHitAfterItKillsWithItsOwnCause()
    {
        using var rig = new WheelRig(spareHits: 1);
        rig.Wheel.spareProtection = 1f;
        rig.Wheel.Die(LossCause.WrongColour);

        Wait(rig, 0.5);
        rig.Wheel.Die(LossCause.WrongColour);
        rig.Wheel.Die(LossCause.Spikes);
        Assert.Equal(["spared"], rig.Events);

        Wait(rig, 0.6);
        rig.Wheel.Die(LossCause.Spikes);
        Assert.Equal(["spared", "die"], rig.Events);
        Assert.Equal(LossCause.Spikes, rig.Wheel.LossCause);
    }

    [Theory]
    // cause, seconds after the break that emptied the wheel → dies
    [InlineData(LossCause.WrongColour, 0.2f, false)]
    [InlineData(LossCause.Spikes, 0.2f, false)]
    [InlineData(LossCause.WrongColour, 0.6f, true)]
    [InlineData(LossCause.Obstacle, 0.2f, true)]
    public void TheBreakThatEmptiedTheWheelProtectsItFromTheNextHitForItsWindow(LossCause cause, float after, bool dies)
    {
        // Without it, the next tape of a wrong-colour path, a step after the one that broke the
        // last layer off, killed the wheel: one mistake cost the tape and the run at once.
        using var rig = new WheelRig();
        rig.Wind(2);
        rig.Wheel.BreakLayer();
        Assert.True(rig.Wheel.IsFullyUnroled);
        rig.ClearEvents();

        Wait(rig, after);
        rig.Wheel.Die(cause);

        Assert.Equal(dies ? 1 : 0, rig.Count("die"));
        Assert.Equal(dies ? cause : LossCause.None, rig.Wheel.LossCause);
    }

    [Fact]
    public void AnInvulnerableWheelKeepsItsSpare()
    {
        using var rig = new WheelRig(spareHits: 1);
        rig.Wheel.Ivulnerable = true;

        rig.Wheel.Die(LossCause.Spikes);

        Assert.Empty(rig.Events);
        Assert.Equal(1, rig.Wheel.SpareHits);
    }

    private static void Wait(WheelRig rig, double seconds)
    {
        var until = rig.Runtime.Clock.Time + seconds;
        while (rig.Runtime.Clock.Time < until - 1e-6) rig.Runtime.Frame(0.05f);
    }
}
