/*
 * Feeds HumanHand made-up plans and times and checks how its aim departs from the plan. The tests
 * start from Steady, which has the random traits off, and switch on the one they study. A hand
 * remembers earlier calls to Aim, so the calls go in order of rising time, and its RandomSource
 * seed decides the random part, which makes the runs repeatable.
 */
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Autopilot;

public sealed class HumanHandTests
{
    private const float Limit = 5f;

    // No drift, no tremor, no misjudging: what is left is the reaction.
    private static readonly HumanProfile Steady = HumanProfile.Default with { AimNoiseUnits = 0f, HandJitter = 0f, MisjudgeChance = 0f };

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void AChangeOfPlanReachesTheHandOneReactionLater(float reaction)
    {
        var hand = new HumanHand(Steady with { ReactionSeconds = reaction }, new RandomSource(1));
        var now = 0.0;
        // A second on the old plan comes first, so that the hand has something to go on holding
        // when the plan changes.
        for (; now < 1.0; now += 1.0 / 60) Assert.Equal(0f, hand.Aim(0f, now, Limit));
        var changed = now;
        float aimed;
        do
        {
            aimed = hand.Aim(3f, now, Limit);
            // Time stands still once the aim moves, so now is left at the frame of the change. The
            // two-second bound ends the loop if it never moves.
            if (aimed == 0f) now += 1.0 / 60;
        }
        while (aimed == 0f && now < changed + 2.0);
        Assert.Equal(3f, aimed);
        Assert.InRange(now - changed, reaction - 1.0 / 60, reaction + 1.0 / 60);
    }

    [Fact]
    public void AMisjudgedLaneIsTheOneBesideTheOneMeantAndIsLeftAfterItsSeconds()
    {
        var profile = Steady with { ReactionSeconds = 0f, MisjudgeChance = 1f, MisjudgeUnits = 3f, MisjudgeSeconds = 0.5f };
        var hand = new HumanHand(profile, new RandomSource(4));
        // The first call sets the lane the hand is in; the move to 0 after it is what gets
        // misjudged.
        hand.Aim(-3f, 0.0, Limit);
        var off = hand.Aim(0f, 0.1, Limit);
        // Either side lane, -3 or 3, is a valid mistake, so just the distance is checked.
        Assert.Equal(3f, MathF.Abs(off));
        Assert.Equal(1, hand.Misjudged);
        // Misjudged at 0.1 for 0.5 seconds: still wrong at 0.5, over by 0.7.
        Assert.Equal(off, hand.Aim(0f, 0.5, Limit));
        Assert.Equal(0f, hand.Aim(0f, 0.7, Limit));
    }

    [Fact]
    public void AMisjudgedLaneStaysOnTheTrack()
    {
        var profile = Steady with { ReactionSeconds = 0f, MisjudgeChance = 1f, MisjudgeUnits = 3f, MisjudgeSeconds = 1f };
        for (ulong seed = 1; seed <= 8; seed++)
        {
            var hand = new HumanHand(profile, new RandomSource(seed));
            // Beside lane 3 lie 0 and 6, and 6 is beyond the limit of 5. Several seeds are tried
            // because the side may be drawn at random.
            hand.Aim(-3f, 0.0, Limit);
            // From the far lane the only lane beside it is the middle one.
            Assert.Equal(0f, hand.Aim(3f, 0.1, Limit));
        }
    }

    [Fact]
    public void TheAimDriftsWithTheProfilesSpreadAndReplaysPerSeed()
    {
        var profile = Steady with { ReactionSeconds = 0f, AimNoiseUnits = 0.4f };
        float[] Trace(ulong seed)
        {
            var hand = new HumanHand(profile, new RandomSource(seed));
            var trace = new float[3000];
            for (var i = 0; i < trace.Length; i++) trace[i] = hand.Aim(0f, i / 60.0, Limit);
            return trace;
        }
        var a = Trace(9);
        Assert.Equal(a, Trace(9));
        Assert.NotEqual(a, Trace(10));
        // The plan is 0 throughout, so the root mean square of the aim is its spread; the band
        // allows half to one and a half times the 0.4 asked for.
        var spread = MathF.Sqrt(a.Select(static v => v * v).Average());
        Assert.InRange(spread, 0.2f, 0.6f);
    }

    [Fact]
    public void ItOvershootsWhereTheAutopilotWouldNot()
    {
        var hand = new HumanHand(Steady, new RandomSource(1));
        // A wheel swinging right at 4 units a second, following at 10: the autopilot counts all of the swing.
        Assert.True(hand.Heading(0f, 4f, 10f) < 0f + 4f / 10f);
        Assert.True(hand.Drag(0.02f) > 0.02f);
        // At a very high speed sight caps the distance; at 10 units a second the planning time
        // sets it.
        Assert.Equal(Steady.SightUnits, hand.LookAhead(1000f));
        Assert.Equal(10f * Steady.PlanSeconds, hand.LookAhead(10f));
    }
}
