namespace Drenvik.Game.Tests.Wheel;

[Collection(Support.QuietCollection.Name)]
public class WheelAllocationTests
{
    /// <summary>Wind up with a reveal per step, pass a gate, hop the rider, break back to empty.</summary>
    private static void Cycle(WheelRig rig, ColorSet tape, ColorSet gate)
    {
        for (var i = 0; i < 12; i++)
        {
            rig.Wind(1, tape);
            rig.Runtime.Frame(0.02f);
        }
        rig.Wheel.ChangeColor(gate);
        while (!rig.Wheel.IsFullyUnroled) rig.Wheel.BreakLayer();
        rig.Runtime.Frame(0.02f);
        // The rig's own event log keeps its room; emptied, it takes the next cycle's events without growing.
        rig.ClearEvents();
    }

    [Fact]
    public void AWarmWheelAllocatesNothing()
    {
        using var rig = new WheelRig(withRider: true);
        rig.Wheel.protectedTime = 0f;
        var colours = new[] { rig.C, rig.Gate };
        var tapes = colours.Select(c => new ColorSet(c.color, Guid.NewGuid())).ToArray();
        for (var i = 0; i < 3; i++) Cycle(rig, tapes[i % 2], colours[(i + 1) % 2]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(rig, tapes[1], colours[0]);
        Cycle(rig, tapes[0], colours[1]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
