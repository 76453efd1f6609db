/*
 * Compares LanePlanner.Scores with a slow second implementation, Reference, on random scenes, and
 * checks Choose on one small scene by hand. RandomView builds a View, both sides score it, and the
 * results are matched place by place. Reference reads its margins, rewards and swing times from
 * the planner under test, so tuning those needs no change here. A change to a formula, or to the
 * order of its operations, has to be made on both sides, because float sums round differently in
 * another order.
 */
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Autopilot;

/// <summary>
/// The planner scores its places a row of them at a time and lets a row skip what none of its
/// places can reach. Neither may change a single bit of a score: the autopilot stands in for the
/// player in the measured runs, and their outcome must not depend on how the sums are made. The
/// reference here scores each place alone, item by item, in the operations the planner describes.
/// </summary>
public sealed class LanePlannerTests
{
    private static readonly Color Mine = Color.Red;
    private static readonly Color Other = Color.Blue;

    /// <summary>
    /// The number is more than a seed: RandomView also takes it as the kind of scene, so
    /// renumbering a row gives it a different layout from the one its name tells.
    /// </summary>
    public static TheoryData<string, int> Scenes() => new()
    {
        // name, seed of the random scene
        { "busy three lanes, wheel in the middle", 1 },
        { "busy three lanes, wheel at the left edge", 2 },
        { "busy three lanes, wheel at the right edge", 3 },
        { "few things, far ahead", 4 },
        { "things right at the wheel", 5 },
        { "wide hazards across the lane", 6 },
        { "gates turning the colour on the way", 7 },
        { "narrow lane, wide wheel", 8 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryPlaceScoresTheSameBitsAsWhenScoredAlone(string scene, int seed)
    {
        // One generator runs through all the rounds, so a failing round can be replayed only by
        // going through those before it.
        var random = new Random(seed);
        for (var round = 0; round < 40; round++)
        {
            var view = RandomView(random, seed);
            foreach (var policy in (ReadOnlySpan<AutopilotPolicy>)[AutopilotPolicy.Careful, AutopilotPolicy.WrongColour])
            {
                var planner = new LanePlanner { Policy = policy };
                // From no wait at all to 3 seconds, in which a wheel at 8 to 28 units a second
                // rolls 24 to 84 units, past much of the scene before it may swing.
                foreach (var delay in (ReadOnlySpan<float>)[0f, 0.15f, 0.3f, 0.5f, 0.75f, 3f])
                {
                    var scores = planner.Scores(view.Items, view.Z, view.Speed, Mine, view.HalfWidth, view.Limit, view.Hold, view.Radius, delay).ToArray();
                    var expected = Reference.Scores(planner, view, Mine, delay);
                    Assert.True(expected.Length == scores.Length, $"{scene}: {scores.Length} places, {expected.Length} expected");
                    for (var k = 0; k < scores.Length; k++)
                    {
                        // Bits are compared because == takes 0 and -0 as equal and NaN as unequal
                        // to itself.
                        Assert.True(BitConverter.SingleToInt32Bits(expected[k]) == BitConverter.SingleToInt32Bits(scores[k]),
                            $"{scene}, round {round}, {policy}, delay {delay}: place {k} scored {scores[k]:R}, alone {expected[k]:R}");
                    }
                }
            }
        }
    }

    [Fact]
    public void SwingsThatDoNotShrinkAreScoredWithoutSkippingAndStillAlike()
    {
        // A zero swing time jumps to the place at once; the rows then skip nothing.
        var random = new Random(11);
        var planner = new LanePlanner { FastSwingSeconds = 0f, SlowSwingSeconds = 0.2f };
        for (var round = 0; round < 40; round++)
        {
            var view = RandomView(random, 1);
            var scores = planner.Scores(view.Items, view.Z, view.Speed, Mine, view.HalfWidth, view.Limit, view.Hold, view.Radius, 0.15f).ToArray();
            var expected = Reference.Scores(planner, view, Mine, 0.15f);
            Assert.Equal(expected.Select(BitConverter.SingleToInt32Bits), scores.Select(BitConverter.SingleToInt32Bits));
        }
    }

    [Fact]
    public void AWrongTapeAheadIsAvoidedAndAWantedOneTaken()
    {
        // A wrong tape across the middle lane, a tape of the wheel's colour in the right one.
        var items = new List<TrackItem>
        {
            new(TrackItemKind.Tape, -1.2f, 1.2f, 10f, 30f, Other),
            new(TrackItemKind.Tape, 2f, 4f, 10f, 30f, Mine),
        };
        // The wheel holds the middle, on the wrong tape, so staying put cannot be the answer.
        var place = new LanePlanner().Choose(items, 0f, 0f, 20f, Mine, 0.45f, 4f, holding: 0f, radius: 0.75f);
        Assert.InRange(place, 2f, 4f);
    }

    private static View RandomView(Random random, int kind)
    {
        var limit = kind == 8 ? 1.5f : 4f;
        // Kinds 2 and 3 hold exactly at an edge; the others anywhere between the limits.
        var hold = kind switch
        {
            2 => -limit,
            3 => limit,
            _ => (float)(random.NextDouble() * 2 - 1) * limit,
        };
        var z = (float)random.NextDouble() * 500f;
        var speed = 8f + (float)random.NextDouble() * 20f;
        var items = new List<TrackItem>();
        // Kind 4 has five things, the others 30 to 69.
        var count = kind == 4 ? 5 : 30 + random.Next(40);
        for (var i = 0; i < count; i++)
        {
            var lane = random.Next(3) - 1;
            // Negative distances put things beside or behind the wheel, which tries the skipping
            // of passed items and the clamping of the first contact to zero. Kind 4 starts at 25
            // units, beyond anything near.
            var ahead = kind switch
            {
                4 => 25f + (float)random.NextDouble() * 20f,
                5 => -1f + (float)random.NextDouble() * 4f,
                _ => -2f + (float)random.NextDouble() * 40f,
            };
            var length = 0.3f + (float)random.NextDouble() * 3f;
            var roll = random.NextDouble();
            // Hazards take 15% of the rolls, or 40% in kind 6. In kind 7 the rolls from 0.15 to
            // 0.25 become gates, and what remains is tape.
            if (roll < 0.15 || (kind == 6 && roll < 0.4))
            {
                // Lanes are 2.5 apart, so a kind 6 hazard, 1 to 7 wide, can block several of them
                // at once.
                var width = kind == 6 ? 1f + (float)random.NextDouble() * 6f : 0.3f + (float)random.NextDouble();
                var x = lane * 2.5f + (float)(random.NextDouble() - 0.5);
                items.Add(new TrackItem(TrackItemKind.Hazard, x - width * 0.5f, x + width * 0.5f, z + ahead, z + ahead + 0.5f, Color.Black));
            }
            else if (kind == 7 && roll < 0.25)
            {
                // A gate reaches from -5 to 5, past the limit of 4, so no place can go round it.
                items.Add(new TrackItem(TrackItemKind.Gate, -5f, 5f, z + ahead, z + ahead + 0.2f, random.Next(2) == 0 ? Mine : Other));
            }
            else
            {
                var half = 0.4f + (float)random.NextDouble() * 0.8f;
                var x = lane * 2.5f;
                items.Add(new TrackItem(TrackItemKind.Tape, x - half, x + half, z + ahead, z + ahead + length, random.Next(2) == 0 ? Mine : Other));
            }
        }
        var halfWidth = kind == 8 ? 1.2f : 0.4f + (float)random.NextDouble() * 0.3f;
        return new View(items, z, speed, halfWidth, limit, hold, 0.6f + (float)random.NextDouble() * 0.5f);
    }

    /// <summary>
    /// What both scorers are given. Z is where the wheel is along the track, Hold the place across
    /// it that the wheel keeps until the delay has passed, and Limit the furthest place to either
    /// side.
    /// </summary>
    private sealed record View(List<TrackItem> Items, float Z, float Speed, float HalfWidth, float Limit, float Hold, float Radius);

    /// <summary>One place at a time, one item at a time, in plain single-precision operations.</summary>
    private static class Reference
    {
        public static float[] Scores(LanePlanner planner, View view, Color color, float delay)
        {
            // ScoreOne walks this list and stops at the first gate not before the item, so it must
            // be sorted. Gates already passed are dropped, as the wheel's current colour includes
            // them.
            var gates = view.Items.Where(i => i.Kind == TrackItemKind.Gate && i.MinZ > view.Z).OrderBy(static g => g.MinZ).ToList();
            // The floor of 1 keeps the divisions by speed finite for a wheel that stands still.
            var speed = MathF.Max(view.Speed, 1f);
            var reach = MathF.Max(0f, view.Limit);
            var places = new List<float>();
            // Places are made by repeated adding, whose rounding is part of the compared result;
            // computing them as index times step could change bits. The small slack keeps the last
            // place when the sum lands just over the limit. A reach of 4 and a step of 0.5 would
            // give 17 places.
            for (var c = -reach; c <= reach + 1e-4f; c += planner.Step) places.Add(c);
            var scores = new float[places.Count];
            for (var k = 0; k < places.Count; k++) scores[k] = ScoreOne(planner, view, color, gates, speed, delay, places[k]);
            return scores;
        }

        /// <summary>
        /// Adds up rewards and penalties for steering to target, taking the items in list order.
        /// </summary>
        private static float ScoreOne(LanePlanner planner, View view, Color color, List<TrackItem> gates, float speed, float delay, float target)
        {
            var hold = view.Hold;
            var toHold = hold - target;
            var sum = 0f;
            foreach (var item in view.Items)
            {
                if (item.Kind == TrackItemKind.Gate) continue;
                var hazard = item.Kind == TrackItemKind.Hazard;
                var reachZ = hazard ? view.Radius : planner.TapeReach;
                // Seconds until the item is left behind (t1) and until it is first met (t0). An
                // item 10 to 12 units ahead, with a reach of 1 and a speed of 10, gives t1 = 1.3
                // and t0 = 0.9.
                var t1 = (item.MaxZ - view.Z + reachZ) / speed;
                if (t1 < 0f) continue;
                var t0 = MathF.Max(0f, (item.MinZ - view.Z - reachZ) / speed);
                // Nearer things weigh more: 1 at the wheel, a half when one second away.
                var weight = 1f / (1f + t0);
                bool wanted;
                // These have two meanings. For a wanted tape, a is its centre and b the distance
                // at which the wheel just misses it; for anything else they are the left and right
                // edges, widened by a margin.
                float a, b, amount;
                if (hazard)
                {
                    wanted = false;
                    (a, b, amount) = (item.MinX - planner.HazardMargin, item.MaxX + planner.HazardMargin, planner.HazardPenalty * weight);
                }
                else
                {
                    var expected = color;
                    // The last gate before the tape sets the colour the wheel will have there.
                    // With gates at 10 and 20, a tape at 15 is judged by the first; a gate level
                    // with the tape's start does not count.
                    for (var g = 0; g < gates.Count && gates[g].MinZ < item.MinZ; g++) expected = gates[g].Color;
                    var mine = LanePlanner.SameColour(item.Color, expected);
                    // The other policy turns the wish round: it collects tapes that do not match
                    // and avoids those that do.
                    wanted = planner.Policy == AutopilotPolicy.Careful ? mine : !mine;
                    (a, b, amount) = wanted
                        ? ((item.MinX + item.MaxX) * 0.5f, (item.MaxX - item.MinX) * 0.5f + view.HalfWidth, planner.RightTapeReward * weight)
                        : (item.MinX - planner.WrongTapeMargin, item.MaxX + planner.WrongTapeMargin, planner.WrongTapePenalty * weight);
                }
                // Until the delay is over the wheel is still at hold. After it, the place is
                // worked out for a fast (f) and a slow (s) swing, at first (0) and last (1)
                // contact.
                var heldAt0 = t0 <= delay;
                var heldAt1 = t1 <= delay;
                var f0 = heldAt0 ? hold : target + toHold * Left(t0, delay, planner.FastSwingSeconds);
                var f1 = heldAt1 ? hold : target + toHold * Left(t1, delay, planner.FastSwingSeconds);
                var s0 = heldAt0 ? hold : target + toHold * Left(t0, delay, planner.SlowSwingSeconds);
                var s1 = heldAt1 ? hold : target + toHold * Left(t1, delay, planner.SlowSwingSeconds);
                if (wanted)
                {
                    // The share is 1 over the tape's centre and 0 where contact ends. A bare touch
                    // earns just over half the amount, halfway out three quarters, the centre all
                    // of it.
                    var share = 1f - MathF.Abs((f0 + s0) * 0.5f - a) / b;
                    if (share > 0f) sum += amount * (0.5f + 0.5f * share);
                }
                else
                {
                    // The band from the leftmost to the rightmost of the four places, plus the
                    // wheel's half width. Overlapping it costs the full amount however small the
                    // overlap; merely touching edges cost nothing.
                    var lo = MathF.Min(MathF.Min(f0, f1), MathF.Min(s0, s1)) - view.HalfWidth;
                    var hi = MathF.Max(MathF.Max(f0, f1), MathF.Max(s0, s1)) + view.HalfWidth;
                    if (a < hi && b > lo) sum -= amount;
                }
            }
            return sum;
        }

        /// <summary>
        /// The part of the way from hold to target still to go: one swing time after the delay it
        /// is e^-1, about 0.37. A swing of 0 gives exp of minus infinity, which is 0, so the wheel
        /// is at the target at once.
        /// </summary>
        private static float Left(float t, float delay, float swing) => t <= delay ? 0f : MathF.Exp(-(t - delay) / swing);
    }
}
