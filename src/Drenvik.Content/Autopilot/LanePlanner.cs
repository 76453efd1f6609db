using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Chooses where across the lane the wheel should be. Each candidate place is judged by the
/// way there, not only the place: the wheel does not jump, it swings over with a lag, so a
/// candidate is scored along the curve the wheel would follow from where it is now, and a
/// wrong colour or a hazard crossed on the way counts as much as one at the end. Nearer things
/// weigh more; the colour expected at each thing is the wheel's colour turned by every gate
/// before it.
/// <para>
/// A plan tries every candidate after every wait, so it judges each thing ahead a few hundred
/// times a frame. Whatever does not depend on the candidate (when the wheel meets the thing,
/// its weight, whether its colour is wanted, how far each swing has come by then) is worked
/// out once per plan or once per wait, and the candidate loop is plain arithmetic.
/// </para>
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

    /// <summary>Seconds of waiting tried before a move: staying on a tape a little longer, then crossing, often beats crossing now.</summary>
    public float[] Delays { get; init; } = [0f, 0.15f, 0.3f, 0.5f, 0.75f];

    private readonly List<TrackItem> gates = [];
    private Ahead[] ahead = new Ahead[64];
    private int aheadCount;

    /// <summary>The score of the last plan chosen, for tracing.</summary>
    public float LastScore { get; private set; }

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
        Prepare(items, z, speed, color, radius);

        var best = hold;
        var bestScore = float.NegativeInfinity;
        var bestDelay = 0f;
        var reach = MathF.Max(0f, limit);
        foreach (var delay in Delays)
        {
            Swing(delay);
            for (var candidate = -reach; candidate <= reach + 1e-4f; candidate += Step)
            {
                var score = Score(candidate, hold, halfWidth) - MovePenalty * MathF.Abs(candidate - hold);
                if (score > bestScore + 1e-3f)
                {
                    bestScore = score;
                    best = candidate;
                    bestDelay = delay;
                }
            }
        }
        LastScore = bestScore;
        return bestDelay > 0f ? hold : best;
    }

    public static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    /// <summary>What of each thing ahead does not change with the candidate: its time window, weight and whether its colour is wanted.</summary>
    private void Prepare(IReadOnlyList<TrackItem> items, float z, float speed, Color color, float radius)
    {
        aheadCount = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == TrackItemKind.Gate) continue;
            // From when the wheel's front reaches the thing to when its back has left it: a
            // hazard meets the whole wheel, a tape only the tape at its bottom.
            var hazard = item.Kind == TrackItemKind.Hazard;
            var reach = hazard ? radius : TapeReach;
            var t1 = (item.MaxZ - z + reach) / speed;
            if (t1 < 0f) continue;
            var t0 = MathF.Max(0f, (item.MinZ - z - reach) / speed);
            var wanted = false;
            if (!hazard)
            {
                var mine = SameColour(item.Color, ColourAt(item.MinZ, color));
                wanted = Policy == AutopilotPolicy.Careful ? mine : !mine;
            }
            if (aheadCount == ahead.Length) Array.Resize(ref ahead, ahead.Length * 2);
            ahead[aheadCount++] = new Ahead
            {
                Hazard = hazard,
                Wanted = wanted,
                MinX = item.MinX,
                MaxX = item.MaxX,
                T0 = t0,
                T1 = t1,
                Weight = 1f / (1f + t0),
            };
        }
    }

    /// <summary>How far each swing, fast and slow, still has to go when the wheel meets each thing, after a wait of <paramref name="delay"/>.</summary>
    private void Swing(float delay)
    {
        for (var i = 0; i < aheadCount; i++)
        {
            ref var a = ref ahead[i];
            a.Fast0 = Left(delay, a.T0, FastSwingSeconds);
            a.Fast1 = Left(delay, a.T1, FastSwingSeconds);
            a.Slow0 = Left(delay, a.T0, SlowSwingSeconds);
            a.Slow1 = Left(delay, a.T1, SlowSwingSeconds);
        }
    }

    private float Score(float target, float hold, float halfWidth)
    {
        var score = 0f;
        for (var i = 0; i < aheadCount; i++)
        {
            ref readonly var a = ref ahead[i];
            // Where the wheel will be meanwhile: held, then swinging over to the target, quickly or slowly.
            var f0 = At(target, hold, a.Fast0);
            var f1 = At(target, hold, a.Fast1);
            var s0 = At(target, hold, a.Slow0);
            var s1 = At(target, hold, a.Slow1);
            var lo = MathF.Min(MathF.Min(f0, f1), MathF.Min(s0, s1)) - halfWidth;
            var hi = MathF.Max(MathF.Max(f0, f1), MathF.Max(s0, s1)) + halfWidth;
            if (a.Hazard)
            {
                if (a.MinX - HazardMargin < hi && a.MaxX + HazardMargin > lo) score -= HazardPenalty * a.Weight;
                continue;
            }
            if (a.Wanted)
            {
                // Better the closer to the tape's middle: the whole width of the wheel winds.
                var at = (f0 + s0) * 0.5f;
                var centre = (a.MinX + a.MaxX) * 0.5f;
                var reachOf = (a.MaxX - a.MinX) * 0.5f + halfWidth;
                var share = 1f - MathF.Abs(at - centre) / reachOf;
                if (share > 0f) score += RightTapeReward * a.Weight * (0.5f + 0.5f * share);
            }
            else if (a.MinX - WrongTapeMargin < hi && a.MaxX + WrongTapeMargin > lo)
            {
                score -= WrongTapePenalty * a.Weight;
            }
        }
        return score;
    }

    /// <summary>The share of the swing still to go at <paramref name="t"/>; <see cref="Held"/> while the wait lasts.</summary>
    private static float Left(float delay, float t, float swing) => t <= delay ? Held : MathF.Exp(-(t - delay) / swing);

    private static float At(float target, float hold, float left) =>
        left == Held ? hold : target + (hold - target) * left;

    // Not a share: an exponential is never negative.
    private const float Held = -1f;

    private Color ColourAt(float z, Color color)
    {
        for (var i = 0; i < gates.Count && gates[i].MinZ < z; i++) color = gates[i].Color;
        return color;
    }

    private struct Ahead
    {
        public bool Hazard;
        public bool Wanted;
        public float MinX;
        public float MaxX;
        public float T0;
        public float T1;
        public float Weight;
        public float Fast0;
        public float Fast1;
        public float Slow0;
        public float Slow1;
    }
}
