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

    [Fact]
    public void AFullWheelsRoundsOfSurplusFillTheGaugeAsGrowthsDo()
    {
        // Sixteen one-piece layers: fifteen growths, then the wheel is full.
        var gauge = Gauge(amount: 18);
        rig.Wheel.surplusPerRound = 2;
        Grow(16);
        Assert.True(rig.Wheel.IsFull);
        Assert.Equal(15f / 18f, gauge.FeverPercentage, 4);

        for (var i = 0; i < 5; i++) rig.Wheel.TakeTape();
        Assert.False(gauge.FeverActive);
        rig.Wheel.TakeTape();

        Assert.True(gauge.FeverActive);
        Assert.Equal(1, gauge.FeverCount);
    }

    [Fact]
    public void UseIsReadAtEachGrowthSoTheSceneCanSwitchFeverOffAfterTheGaugeWoke()
    {
        var gauge = Gauge(amount: 2);
        gauge.use = false;

        Grow(3);

        Assert.False(gauge.FeverActive);
        Assert.Equal(0f, gauge.FeverPercentage);
    }

    [Theory]
    // share of the level behind the player, latest start → fever starts
    [InlineData(0.5f, 0.75f, true)]
    [InlineData(0.75f, 0.75f, true)]
    [InlineData(0.76f, 0.75f, false)]
    [InlineData(0.76f, 0.9f, true)]
    [InlineData(0.95f, 0.9f, false)]
    public void AFullGaugeStartsFeverOnlyWhileEnoughOfTheLevelIsLeftForItToPay(float along, float latest, bool starts)
    {
        var gauge = Gauge(amount: 3);
        var progress = Progress(along);
        gauge.progress = progress;
        gauge.latestStart = latest;

        Grow(3);

        Assert.Equal(starts, gauge.FeverActive);
        Assert.Equal(starts ? 1 : 0, gauge.FeverCount);
        // Refused, the gauge stays full and shows it.
        Assert.Equal(1f, gauge.FeverPercentage, 4);
    }

    [Theory]
    // fever factor (none or less counts once) → score, fever's points
    [InlineData(1, 49, 12)]
    [InlineData(2, 61, 24)]
    [InlineData(3, 73, 36)]
    [InlineData(0, 49, 12)]
    public void PointsAddedWhileFeverRunsCountTheFeverFactorAndAreToldApart(int factor, int total, int inFever)
    {
        var gauge = Gauge(amount: 2);
        ScoreManager score;
        using (rig.Runtime.Scenes.BeginBatch())
        {
            score = new SceneObject("Score", rig.Runtime).AddComponent<ScoreManager>();
            score.fever = gauge;
            score.feverFactor = factor;
        }
        rig.Runtime.Frame(0f);

        score.Add(30);
        Grow(2);
        score.Add(12);
        score.Add(-5);
        gauge.ConsumeFever(1f);
        score.Add(7);

        Assert.Equal(total, score.Current);
        Assert.Equal(inFever, score.FeverPoints);
    }

    private LevelProgress Progress(float along)
    {
        LevelProgress progress;
        Transform player;
        using (rig.Runtime.Scenes.BeginBatch())
        {
            player = new SceneObject("Runner", rig.Runtime).Transform;
            progress = player.SceneObject.AddComponent<LevelProgress>();
            progress.player = player;
        }
        progress.Load(0f, 100f);
        player.Position = new System.Numerics.Vector3(0f, 0f, along * 100f);
        return progress;
    }
}
