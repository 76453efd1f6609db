using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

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
    // What moving to each place costs, the same whatever the wait.
    private float[] moveCosts = [];
    private float[] totals = [];
    private Vector<float>[] targets = [];
    private Vector<float>[] away = [];
    private Vector<float>[] sums = [];
    // Per row: the lowest and highest x the wheel can be at on its way to any place of it, and
    // the same widened by the wheel's half width, as the lanes widen their own.
    private float[] lowest = [];
    private float[] highest = [];
    private float[] reachLow = [];
    private float[] reachHigh = [];
    // Per row: its first and last place (the lanes past the last place repeat it), and the margin
    // kept when judging by them (see ScoreAll).
    private float[] rowFirst = [];
    private float[] rowLast = [];
    private float slack;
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
        var hold = holding ?? x;
        var count = Prepare(items, z, speed, color, halfWidth, limit, hold, radius, out var skip);
        var best = hold;
        var bestScore = float.NegativeInfinity;
        var bestDelay = 0f;
        if (moveCosts.Length < count) moveCosts = new float[candidates.Length];
        for (var k = 0; k < count; k++) moveCosts[k] = MovePenalty * MathF.Abs(candidates[k] - hold);
        foreach (var delay in Delays)
        {
            ScoreAll(hold, delay, halfWidth, skip && !float.IsNaN(delay));
            for (var k = 0; k < count; k++)
            {
                var candidate = candidates[k];
                var score = totals[k] - moveCosts[k];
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

    /// <summary>
    /// What a plan of <see cref="Choose"/> with these arguments sums for each place tried after
    /// waiting <paramref name="delay"/>, before the cost of moving: the places from one edge to the other.
    /// </summary>
    internal ReadOnlySpan<float> Scores(IReadOnlyList<TrackItem> items, float z, float speed, Color color, float halfWidth, float limit, float hold, float radius, float delay)
    {
        var count = Prepare(items, z, speed, color, halfWidth, limit, hold, radius, out var skip);
        ScoreAll(hold, delay, halfWidth, skip && !float.IsNaN(delay));
        return totals.AsSpan(0, count);
    }

    /// <summary>What a plan works out once, whatever the wait: the items as this wheel meets them and the places to try. Returns how many places.</summary>
    private int Prepare(IReadOnlyList<TrackItem> items, float z, float speed, Color color, float halfWidth, float limit, float hold, float radius, out bool skip)
    {
        gates.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind == TrackItemKind.Gate && items[i].MinZ > z) gates.Add(items[i]);
        }
        gates.Sort(static (a, b) => a.MinZ.CompareTo(b.MinZ));

        speed = MathF.Max(speed, 1f);
        See(items, z, speed, color, halfWidth, radius);
        var count = Candidates(MathF.Max(0f, limit), hold);
        // The rows may skip what their places cannot reach only while every place and swing is a finite number.
        skip = float.IsFinite(hold) && FastSwingSeconds > 0f && SlowSwingSeconds > 0f;
        return count;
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
    /// The places tried, from one edge of the lane to the other (stepped the same way as always,
    /// so the same places come out), how far each is from the hold, and the stretch of x the
    /// wheel can cover on its way to any place of a row (see <see cref="ScoreAll"/>).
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
            lowest = new float[blocks];
            highest = new float[blocks];
            reachLow = new float[blocks];
            reachHigh = new float[blocks];
            rowFirst = new float[blocks];
            rowLast = new float[blocks];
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
            // On the way a lane is at target + toHold * left, left in [0, 1], or at the hold.
            // Rounding never reverses an order, so the rounded place lies between what the same
            // operations give for left 0 and 1: the target, and target + toHold.
            var end = targets[b] + away[b];
            var low = hold;
            var high = hold;
            for (var l = 0; l < width; l++)
            {
                low = Lower(low, Lower(targets[b][l], end[l]));
                high = Higher(high, Higher(targets[b][l], end[l]));
            }
            lowest[b] = low;
            highest[b] = high;
            rowFirst[b] = targets[b][0];
            rowLast[b] = targets[b][width - 1];
        }
        // A few units in the last place of the largest number in play, many thousand times over.
        slack = count == 0 ? 0f : 1e-4f * (1f + MathF.Abs(hold) + MathF.Max(MathF.Abs(candidates[0]), MathF.Abs(candidates[count - 1])));
        return count;
    }

    /// <summary>
    /// Scores every candidate place for one delay into <see cref="totals"/>, a row of places at a
    /// time. Each lane does the operations of scoring one place in the same order, item by item,
    /// so each total is the very number that place alone would get.
    /// <para>
    /// Most items matter to a few rows only: the places on the near side never cross a tape in
    /// the far lane, and by the time the wheel meets a far tape it is nearly at its place. A row
    /// skips an item that none of its places can reach, so a skipped item is one each lane would
    /// have left its sum alone for. First on the row's whole stretch (see <see cref="Candidates"/>),
    /// with the lanes' own rounded operations, which never reverse an order; then, once the swing
    /// at the item's times is known, on where the row's end places are then: the way there is
    /// exact sums the lanes round by a few units in the last place, so that judgement keeps a
    /// margin of many thousands of those. Both hold only for finite places and swings that shrink,
    /// which <paramref name="skip"/> says. The swing is worked out only for items some row may take.
    /// </para>
    /// </summary>
    private void ScoreAll(float hold, float delay, float halfWidth, bool skip)
    {
        var sum = sums.AsSpan(0, blocks);
        sum.Clear();
        for (var k = 0; k < sum.Length; k++)
        {
            reachLow[k] = lowest[k] - halfWidth;
            reachHigh[k] = highest[k] + halfWidth;
        }
        var held = new Vector<float>(hold);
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
            var skips = skip && !float.IsNaN(s.T0) && !float.IsNaN(s.T1);
            if (s.Effect == Effect.Wanted)
            {
                // A wanted tape counts where the wheel first touches it: held then, it is the same for every place.
                if (heldAt0) AddHeld(sum, s, hold, halfWidth);
                else AddWanted(sum, s, hold, delay, skips && s.B > 0f);
            }
            else
            {
                AddCrossed(sum, s, hold, delay, heldAt0, heldAt1, held, half, skips);
            }
        }
        for (var k = 0; k < sum.Length; k++) sum[k].CopyTo(totals, k * Vector<float>.Count);
    }

    /// <summary>A wanted tape the wheel first touches on its way: better the closer to the tape's middle.</summary>
    private void AddWanted(Span<Vector<float>> sum, in Seen s, float hold, float delay, bool skips)
    {
        var first = 0;
        while (skips && first < sum.Length && WantedOutOfReach(s, lowest[first], highest[first])) first++;
        if (first == sum.Length) return;
        var fast = Left(s.T0, delay, FastSwingSeconds);
        var slow = Left(s.T0, delay, SlowSwingSeconds);
        var margin = slack + 1e-4f * (MathF.Abs(s.A) + MathF.Abs(s.B));
        var fast0 = new Vector<float>(fast);
        var slow0 = new Vector<float>(slow);
        var halfOf = new Vector<float>(0.5f);
        var a = new Vector<float>(s.A);
        var b = new Vector<float>(s.B);
        var amount = new Vector<float>(s.Amount);
        for (var k = first; k < sum.Length; k++)
        {
            if (skips)
            {
                // Where the row's places are when the wheel touches the tape, ends included: a share
                // above nothing needs one within the tape's reach of its middle.
                var low = (Along(rowFirst[k], hold, fast) + Along(rowFirst[k], hold, slow)) * 0.5f;
                var high = (Along(rowLast[k], hold, fast) + Along(rowLast[k], hold, slow)) * 0.5f;
                if (high + margin <= s.A - s.B || low - margin >= s.A + s.B) continue;
            }
            var target = targets[k];
            var toHold = away[k];
            var f0 = target + toHold * fast0;
            var s0 = target + toHold * slow0;
            var share = Vector<float>.One - Vector.Abs((f0 + s0) * halfOf - a) / b;
            sum[k] = Vector.ConditionalSelect(Vector.GreaterThan(share, Vector<float>.Zero), sum[k] + amount * (halfOf + halfOf * share), sum[k]);
        }
    }

    /// <summary>A hazard, or a tape of another colour: crossing its x range on the way costs.</summary>
    private void AddCrossed(Span<Vector<float>> sum, in Seen s, float hold, float delay, bool heldAt0, bool heldAt1, Vector<float> held, Vector<float> half, bool skips)
    {
        // Every lane's lo is at least reachLow and its hi at most reachHigh.
        var first = 0;
        while (skips && first < sum.Length && (s.A >= reachHigh[first] || s.B <= reachLow[first])) first++;
        if (first == sum.Length) return;
        var fast0 = Left(s.T0, delay, FastSwingSeconds);
        var fast1 = Left(s.T1, delay, FastSwingSeconds);
        var slow0 = Left(s.T0, delay, SlowSwingSeconds);
        var slow1 = Left(s.T1, delay, SlowSwingSeconds);
        // The shares of the way left at the times the wheel is not held; a place is then between
        // the ones the least and the most of them give, or the hold itself.
        var least = float.PositiveInfinity;
        var most = float.NegativeInfinity;
        if (!heldAt0)
        {
            least = Lower(fast0, slow0);
            most = Higher(fast0, slow0);
        }
        if (!heldAt1)
        {
            least = Lower(least, Lower(fast1, slow1));
            most = Higher(most, Higher(fast1, slow1));
        }
        var withHold = heldAt0 || heldAt1;
        var width = half[0];
        var margin = slack + 1e-4f * (MathF.Abs(s.A) + MathF.Abs(s.B) + MathF.Abs(width));
        var f0Of = new Vector<float>(fast0);
        var f1Of = new Vector<float>(fast1);
        var s0Of = new Vector<float>(slow0);
        var s1Of = new Vector<float>(slow1);
        var a = new Vector<float>(s.A);
        var b = new Vector<float>(s.B);
        var amount = new Vector<float>(s.Amount);
        for (var k = first; k < sum.Length; k++)
        {
            if (skips)
            {
                if (s.A >= reachHigh[k] || s.B <= reachLow[k]) continue;
                var low = Lower(Along(rowFirst[k], hold, least), Along(rowFirst[k], hold, most));
                var high = Higher(Along(rowLast[k], hold, least), Along(rowLast[k], hold, most));
                if (withHold)
                {
                    low = Lower(low, hold);
                    high = Higher(high, hold);
                }
                if (s.A >= high + width + margin || s.B <= low - width - margin) continue;
            }
            var target = targets[k];
            var toHold = away[k];
            var f0 = heldAt0 ? held : target + toHold * f0Of;
            var f1 = heldAt1 ? held : target + toHold * f1Of;
            var s0 = heldAt0 ? held : target + toHold * s0Of;
            var s1 = heldAt1 ? held : target + toHold * s1Of;
            Vector<float> lo, hi;
            if (skips)
            {
                // Every number finite: the processor's own min and max give the same values (at
                // most a zero of the other sign, which no comparison below can tell) for far less
                // than the library's care for NaN and signed zeros.
                lo = Vector.MinNative(Vector.MinNative(f0, f1), Vector.MinNative(s0, s1)) - half;
                hi = Vector.MaxNative(Vector.MaxNative(f0, f1), Vector.MaxNative(s0, s1)) + half;
            }
            else
            {
                lo = Vector.Min(Vector.Min(f0, f1), Vector.Min(s0, s1)) - half;
                hi = Vector.Max(Vector.Max(f0, f1), Vector.Max(s0, s1)) + half;
            }
            var crossed = Vector.BitwiseAnd(Vector.LessThan(a, hi), Vector.GreaterThan(b, lo));
            sum[k] = Vector.ConditionalSelect(crossed, sum[k] - amount, sum[k]);
        }
    }

    /// <summary>
    /// Where a place at <paramref name="target"/> is with <paramref name="left"/> of the way from
    /// the hold still to go. With left in [0, 1] it grows with the target, so the ends of a row
    /// of places bound the rest.
    /// </summary>
    private static float Along(float target, float hold, float left) => target + (hold - target) * left;

    // Plain comparisons for the bounds: they are read only while every number is finite, where a
    // zero's sign does not matter, and cost less than the library's care for both.
    private static float Lower(float a, float b) => a < b ? a : b;

    private static float Higher(float a, float b) => a > b ? a : b;

    /// <summary>
    /// Whether no place of a row whose wheel stays within [<paramref name="low"/>, <paramref name="high"/>]
    /// comes near enough a wanted tape's middle to score it: its distance from the middle, in the
    /// lanes' operations, is at least that of the stretch's nearer end, and a distance of the
    /// tape's reach or more leaves no share (for a reach above zero).
    /// </summary>
    private static bool WantedOutOfReach(in Seen s, float low, float high) => s.A - high >= s.B || low - s.A >= s.B;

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
    }

    private Color ColourAt(float z, Color color)
    {
        for (var i = 0; i < gates.Count && gates[i].MinZ < z; i++) color = gates[i].Color;
        return color;
    }

    public static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
}
