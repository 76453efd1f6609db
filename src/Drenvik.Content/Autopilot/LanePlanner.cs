using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Chooses where across the lane the wheel should be. Each candidate place is judged by the
/// way there, not only the place: the wheel does not jump, it swings over with a lag, so a
/// candidate is scored along the curve the wheel would follow from where it is now, and a
/// wrong colour or a hazard crossed on the way counts as much as one at the end. Nearer things
/// weigh more; the colour expected at each thing is the wheel's colour turned by every gate
/// before it.
/// </summary>
public sealed class LanePlanner
{
    public float Step { get; init; } = 0.25f;

    /// <summary>
    /// Seconds the wheel takes to cover most (63 %) of a change of lane, quickest and slowest:
    /// a short hop is quick, a long swing is held back by the hand. Dangers count if either
    /// swing would meet them; tapes are judged on the swing between.
    /// </summary>
    public float FastSwingSeconds { get; init; } = 0.1f;

    public float SlowSwingSeconds { get; init; } = 0.32f;

    public float HazardMargin { get; init; } = 0.25f;

    /// <summary>How far along the track a tape touches the wheel: only the pieces at its bottom dip into it.</summary>
    public float TapeReach { get; init; } = 0.3f;

    public float WrongTapeMargin { get; init; } = 0.15f;

    public float RightTapeReward { get; init; } = 1f;

    public float WrongTapePenalty { get; init; } = 40f;

    public float HazardPenalty { get; init; } = 400f;

    /// <summary>A small cost per unit of movement, so that among equals the wheel stays put.</summary>
    public float MovePenalty { get; init; } = 0.05f;

    public AutopilotPolicy Policy { get; init; } = AutopilotPolicy.Careful;

    private readonly List<TrackItem> gates = new(16);

    // The items as one plan sees them, worked out once per choice: a choice tries every delay
    // with every candidate place, and what an item costs depends on those two only through
    // where the wheel is when it gets there.
    private Seen[] seen = new Seen[256];
    private int seenCount;

    // The candidate places, and the same in rows the width of the machine's vectors, with their
    // distances to the hold and the scores summed for them.
    private float[] candidates = new float[48];
    private float[] totals = [];
    private Vector<float>[] targets = [];
    private Vector<float>[] away = [];
    private Vector<float>[] sums = [];
    private int blocks;

    /// <summary>Seconds of waiting tried before a move: staying on a tape a little longer, then crossing, often beats crossing now.</summary>
    public float[] Delays { get; init; } = [0f, 0.15f, 0.3f, 0.5f, 0.75f];

    /// <summary>
    /// The best x within ±<paramref name="limit"/> for a wheel at (<paramref name="x"/>, <paramref name="z"/>)
    /// heading for <paramref name="holding"/>, of colour <paramref name="color"/>, moving at <paramref name="speed"/>.
    /// A plan is a place and a wait before going there; a plan whose wait is not over keeps the
    /// wheel where it is heading, so the answer is then <paramref name="holding"/>.
    /// </summary>
    public float Choose(IReadOnlyList<TrackItem> items, float x, float z, float speed, Color color, float halfWidth, float limit, float? holding = null, float radius = 0.6f)
    {
        gates.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind == TrackItemKind.Gate && items[i].MinZ > z) gates.Add(items[i]);
        }
        gates.Sort(static (a, b) => a.MinZ.CompareTo(b.MinZ));

        var hold = holding ?? x;
        speed = MathF.Max(speed, 1f);
        See(items, z, speed, color, halfWidth, radius);
        var best = hold;
        var bestScore = float.NegativeInfinity;
        var bestDelay = 0f;
        var count = Candidates(MathF.Max(0f, limit), hold);
        foreach (var delay in Delays)
        {
            Swings(delay);
            ScoreAll(hold, delay, halfWidth);
            for (var k = 0; k < count; k++)
            {
                var candidate = candidates[k];
                var score = totals[k] - MovePenalty * MathF.Abs(candidate - hold);
                if (score > bestScore + 1e-3f)
                {
                    bestScore = score;
                    best = candidate;
                    bestDelay = delay;
                }
            }
        }
        return bestDelay > 0f ? hold : best;
    }

    /// <summary>What each item in reach is to this wheel: when it meets the wheel, how much that weighs, and what it does.</summary>
    private void See(IReadOnlyList<TrackItem> items, float z, float speed, Color color, float halfWidth, float radius)
    {
        seenCount = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == TrackItemKind.Gate) continue;
            // From when the wheel's front reaches the thing to when its back has left it: a
            // hazard meets the whole wheel, a tape only the tape at its bottom.
            var reach = item.Kind == TrackItemKind.Hazard ? radius : TapeReach;
            var t1 = (item.MaxZ - z + reach) / speed;
            if (t1 < 0f) continue;
            var t0 = MathF.Max(0f, (item.MinZ - z - reach) / speed);
            var weight = 1f / (1f + t0);
            Seen s;
            if (item.Kind == TrackItemKind.Hazard)
            {
                s = new Seen(Effect.Hazard, t0, t1, item.MinX - HazardMargin, item.MaxX + HazardMargin, HazardPenalty * weight);
            }
            else
            {
                var mine = SameColour(item.Color, ColourAt(item.MinZ, color));
                var wanted = Policy == AutopilotPolicy.Careful ? mine : !mine;
                s = wanted
                    // Better the closer to the tape's middle: the whole width of the wheel winds.
                    ? new Seen(Effect.Wanted, t0, t1, (item.MinX + item.MaxX) * 0.5f, (item.MaxX - item.MinX) * 0.5f + halfWidth, RightTapeReward * weight)
                    : new Seen(Effect.Unwanted, t0, t1, item.MinX - WrongTapeMargin, item.MaxX + WrongTapeMargin, WrongTapePenalty * weight);
            }
            if (seenCount == seen.Length) Array.Resize(ref seen, seen.Length * 2);
            seen[seenCount++] = s;
        }
    }

    /// <summary>
    /// For one delay, how much of the way from the hold to the target each swing has gone at the
    /// item's two times (the part of the swing curve that does not depend on the target).
    /// </summary>
    private void Swings(float delay)
    {
        for (var i = 0; i < seenCount; i++)
        {
            ref var s = ref seen[i];
            s.Fast0 = Left(s.T0, delay, FastSwingSeconds);
            s.Fast1 = Left(s.T1, delay, FastSwingSeconds);
            s.Slow0 = Left(s.T0, delay, SlowSwingSeconds);
            s.Slow1 = Left(s.T1, delay, SlowSwingSeconds);
        }
    }

    /// <summary>
    /// The places tried, from one edge of the lane to the other (stepped the same way as always,
    /// so the same places come out), and how far each is from the hold.
    /// </summary>
    private int Candidates(float reach, float hold)
    {
        var count = 0;
        for (var candidate = -reach; candidate <= reach + 1e-4f; candidate += Step)
        {
            if (count == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
            candidates[count++] = candidate;
        }
        var width = Vector<float>.Count;
        blocks = (count + width - 1) / width;
        if (targets.Length < blocks)
        {
            targets = new Vector<float>[blocks];
            away = new Vector<float>[blocks];
            sums = new Vector<float>[blocks];
        }
        if (totals.Length < blocks * width) totals = new float[blocks * width];
        Span<float> lanes = stackalloc float[width];
        var holdAt = new Vector<float>(hold);
        for (var b = 0; b < blocks; b++)
        {
            // The lanes past the last place repeat it and are never read back.
            for (var l = 0; l < width; l++) lanes[l] = candidates[Math.Min(b * width + l, count - 1)];
            targets[b] = new Vector<float>(lanes);
            away[b] = holdAt - targets[b];
        }
        return count;
    }

    /// <summary>
    /// Scores every candidate place for one delay into <see cref="totals"/>, a row of places at a
    /// time. Each lane does the operations of scoring one place in the same order, item by item,
    /// so each total is the very number that place alone would get.
    /// </summary>
    private void ScoreAll(float hold, float delay, float halfWidth)
    {
        var sum = sums.AsSpan(0, blocks);
        sum.Clear();
        var held = new Vector<float>(hold);
        var halfOf = new Vector<float>(0.5f);
        var half = new Vector<float>(halfWidth);
        var span = seen.AsSpan(0, seenCount);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var s = ref span[i];
            // Where the wheel will be meanwhile: held, then swinging over to the target, quickly or slowly.
            var heldAt0 = s.T0 <= delay;
            var heldAt1 = s.T1 <= delay;
            if (heldAt0 && heldAt1)
            {
                // Passed while still held: the same for every place, worked out once.
                AddHeld(sum, s, hold, halfWidth);
                continue;
            }
            var fast0 = new Vector<float>(s.Fast0);
            var fast1 = new Vector<float>(s.Fast1);
            var slow0 = new Vector<float>(s.Slow0);
            var slow1 = new Vector<float>(s.Slow1);
            var a = new Vector<float>(s.A);
            var b = new Vector<float>(s.B);
            var amount = new Vector<float>(s.Amount);
            for (var k = 0; k < sum.Length; k++)
            {
                var target = targets[k];
                var toHold = away[k];
                var f0 = heldAt0 ? held : target + toHold * fast0;
                var f1 = heldAt1 ? held : target + toHold * fast1;
                var s0 = heldAt0 ? held : target + toHold * slow0;
                var s1 = heldAt1 ? held : target + toHold * slow1;
                var lo = Vector.Min(Vector.Min(f0, f1), Vector.Min(s0, s1)) - half;
                var hi = Vector.Max(Vector.Max(f0, f1), Vector.Max(s0, s1)) + half;
                if (s.Effect == Effect.Wanted)
                {
                    var share = Vector<float>.One - Vector.Abs((f0 + s0) * halfOf - a) / b;
                    sum[k] = Vector.ConditionalSelect(Vector.GreaterThan(share, Vector<float>.Zero), sum[k] + amount * (halfOf + halfOf * share), sum[k]);
                }
                else
                {
                    // A hazard, or a tape of another colour: crossing its x range on the way costs.
                    var crossed = Vector.BitwiseAnd(Vector.LessThan(a, hi), Vector.GreaterThan(b, lo));
                    sum[k] = Vector.ConditionalSelect(crossed, sum[k] - amount, sum[k]);
                }
            }
        }
        for (var k = 0; k < sum.Length; k++) sum[k].CopyTo(totals, k * Vector<float>.Count);
    }

    /// <summary>An item met while the wheel is held: what each lane would work out, in the same operations, once.</summary>
    private static void AddHeld(Span<Vector<float>> sum, in Seen s, float hold, float halfWidth)
    {
        if (s.Effect == Effect.Wanted)
        {
            var share = 1f - MathF.Abs((hold + hold) * 0.5f - s.A) / s.B;
            if (!(share > 0f)) return;
            var add = new Vector<float>(s.Amount * (0.5f + 0.5f * share));
            for (var k = 0; k < sum.Length; k++) sum[k] += add;
            return;
        }
        if (!(s.A < hold + halfWidth && s.B > hold - halfWidth)) return;
        var cost = new Vector<float>(s.Amount);
        for (var k = 0; k < sum.Length; k++) sum[k] -= cost;
    }

    // The share of the way still to go at time t; the place is then target + (hold - target) * left.
    private static float Left(float t, float delay, float swing) => t <= delay ? 0f : MathF.Exp(-(t - delay) / swing);

    private enum Effect : byte
    {
        Hazard,
        Wanted,
        Unwanted,
    }

    /// <summary>An item in reach: its times, two numbers whose meaning its effect gives (the x range it blocks, or a wanted tape's centre and reach), and its weighed amount.</summary>
    private struct Seen(Effect effect, float t0, float t1, float a, float b, float amount)
    {
        public readonly Effect Effect = effect;
        public readonly float T0 = t0;
        public readonly float T1 = t1;
        public readonly float A = a;
        public readonly float B = b;
        public readonly float Amount = amount;
        public float Fast0;
        public float Fast1;
        public float Slow0;
        public float Slow1;
    }

    private Color ColourAt(float z, Color color)
    {
        for (var i = 0; i < gates.Count && gates[i].MinZ < z; i++) color = gates[i].Color;
        return color;
    }

    public static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
}
