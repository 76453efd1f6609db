using Drenvik.Engine;
using Drenvik.Game.Tests.Wheel;

namespace Drenvik.Game.Tests.Fever;

public sealed class FeverControllerTests : IDisposable
{
    // One piece per layer: every painted piece is a growth.
    private readonly WheelRig rig = new(layerCount: 16, piecesPerLayer: 1);
    private readonly List<string> log = [];
    private readonly List<float> values = [];

    public void Dispose() => rig.Dispose();

    private FeverController Gauge(bool use = true, int amount = 10, float cooldown = 0.5f)
    {
        FeverController gauge;
        using (rig.Runtime.Scenes.BeginBatch())
        {
            gauge = new SceneObject("Fever", rig.Runtime).AddComponent<FeverController>();
            gauge.use = use;
            gauge.amountTofever = amount;
            gauge.cooldownTime = cooldown;
            gauge.wheel = rig.Wheel;
        }
        gauge.onFeverValueChange.AddListener(v => { values.Add(v); log.Add("value"); });
        gauge.onFeverBreaks.AddListener(() => log.Add("breaks"));
        gauge.onFeverActive.AddListener(() => log.Add("active"));
        gauge.onFeverDeactive.AddListener(() => log.Add("deactive"));
        // Game time must pass zero: a growth at the very start would sit on the initial deadline.
        rig.Runtime.Frame(0.1f);
        return gauge;
    }

    private void Grow(int times)
    {
        for (var i = 0; i < times; i++) rig.Wind(1);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(1)]
    public void TheLastGrowthOfTheAmountStartsFeverEvenARoundingErrorShortOfOne(int amount)
    {
        var gauge = Gauge(amount: amount);

        Grow(amount - 1);
        Assert.DoesNotContain("active", log);
        Assert.False(gauge.FeverActive);

        Grow(1);

        Assert.True(gauge.FeverActive);
        Assert.Equal(["value", "active"], log.Skip(amount - 1));
        // Equal float steps: each value is the sum so far, and the last one may fall a hair short of 1.
        var expected = 0f;
        for (var i = 0; i < amount; i++)
        {
            expected += 1f / amount;
            Assert.Equal(Math.Min(expected, 1f), values[i]);
        }
        Assert.True(values[^1] >= 0.9999f);
    }

    [Fact]
    public void GrowthsDuringFeverAddNothing()
    {
        var gauge = Gauge();
        Grow(10);
        log.Clear();

        Grow(3);

        Assert.Empty(log);
        Assert.True(gauge.FeverActive);
    }

    [Fact]
    public void ABreakEmptiesTheGaugeOncePerLostPieceAndGrowthsInTheCooldownAreIgnored()
    {
        var gauge = Gauge();
        Grow(9);
        log.Clear();
        values.Clear();
        var breakAt = rig.Runtime.Clock.Time;

        rig.Wheel.BreakLayer();

        // Growing from nine layers, the break costs the complete layer below the current one:
        // one piece, so both events once; a bigger loss raises them once per piece.
        Assert.Equal(["value", "breaks"], log);
        Assert.Equal([0f], values);
        Assert.Equal(0f, gauge.FeverPercentage);

        // Cooling: 0.25 s later, and exactly at the deadline, growths do not count.
        rig.Runtime.Frame(0.25f);
        Grow(1);
        rig.Runtime.Frame(0.25f);
        Assert.Equal(breakAt + 0.5, rig.Runtime.Clock.Time, 9);
        Grow(1);
        Assert.Equal(0f, gauge.FeverPercentage);
        Assert.Equal(["value", "breaks"], log);

        rig.Runtime.Frame(0.01f);
        Grow(1);
        Assert.Equal(0.1f, gauge.FeverPercentage);
    }

    [Fact]
    public void EveryPieceOfABreakRestartsTheCooldownAndRaisesBothEventsAgain()
    {
        // Two pieces per layer, so one break reports several pieces.
        using var wide = new WheelRig(layerCount: 3, piecesPerLayer: 2);
        FeverController gauge;
        using (wide.Runtime.Scenes.BeginBatch())
        {
            gauge = new SceneObject("Fever", wide.Runtime).AddComponent<FeverController>();
            gauge.use = true;
            gauge.wheel = wide.Wheel;
        }
        var wideLog = new List<string>();
        gauge.onFeverValueChange.AddListener(v => wideLog.Add($"value {v}"));
        gauge.onFeverBreaks.AddListener(() => wideLog.Add("breaks"));
        wide.Runtime.Frame(0.1f);
        wide.Wind(3);
        wideLog.Clear();

        wide.Wheel.BreakLayer();

        // Layer 1 held one piece and layer 0 two: three resets, though the gauge was 0 after the first.
        Assert.Equal(["value 0", "breaks", "value 0", "breaks", "value 0", "breaks"], wideLog);
    }

    [Fact]
    public void ABreakDuringFeverEmptiesTheGaugeAndTheNextDrainEndsFever()
    {
        var gauge = Gauge();
        Grow(10);
        rig.Wheel.Ivulnerable = false;
        log.Clear();

        rig.Wheel.BreakLayer();

        Assert.True(gauge.FeverActive);
        Assert.Equal(0f, gauge.FeverPercentage);
        Assert.Equal(["value", "breaks"], log);

        gauge.ConsumeFever(0.0001f);

        Assert.False(gauge.FeverActive);
        Assert.Equal(["value", "breaks", "value", "deactive"], log);
        // Back to filling once the break's cooldown has run out.
        rig.Runtime.Frame(0.3f);
        rig.Runtime.Frame(0.3f);
        Grow(1);
        Assert.Equal(0.1f, gauge.FeverPercentage);
    }

    [Fact]
    public void DrainingOutsideFeverDoesNothingAndFeverEndsAtAThousandth()
    {
        var gauge = Gauge();
        Grow(3);
        log.Clear();

        gauge.ConsumeFever(0.2f);
        Assert.Empty(log);
        Assert.Equal(0.3f, gauge.FeverPercentage, 5);

        Grow(7);
        log.Clear();
        values.Clear();
        gauge.ConsumeFever(0.5f);
        gauge.ConsumeFever(0.498f);
        Assert.True(gauge.FeverActive);
        gauge.ConsumeFever(0.0015f);

        Assert.False(gauge.FeverActive);
        // The drain left 0.0005; ending fever empties the gauge, and says so once more.
        Assert.Equal(["value", "value", "value", "value", "deactive"], log);
        Assert.Equal(0.0005f, values[^2], 4);
        Assert.Equal(0f, values[^1]);
        Assert.Equal(0f, gauge.FeverPercentage);
        // Another drain after the end is ignored.
        gauge.ConsumeFever(1f);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void WithoutUseTheGaugeNeverMoves()
    {
        var gauge = Gauge(use: false);

        Grow(12);
        rig.Wheel.BreakLayer();

        Assert.Empty(log);
        Assert.Equal(0f, gauge.FeverPercentage);
        Assert.False(gauge.FeverActive);
    }
}
