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

    /// <summary>Seconds the wheel takes to cover most (63 %) of a change of lane.</summary>
    public float SwingSeconds { get; init; } = 0.22f;

    public float HazardMargin { get; init; } = 0.25f;

    public float WrongTapeMargin { get; init; } = 0.15f;

    public float RightTapeReward { get; init; } = 1f;

    public float WrongTapePenalty { get; init; } = 40f;

    public float HazardPenalty { get; init; } = 400f;

    /// <summary>A small cost per unit of movement, so that among equals the wheel stays put.</summary>
    public float MovePenalty { get; init; } = 0.05f;

    public AutopilotPolicy Policy { get; init; } = AutopilotPolicy.Careful;

    private readonly List<TrackItem> gates = [];

    /// <summary>The best x within ±<paramref name="limit"/> for a wheel at (<paramref name="x"/>, <paramref name="z"/>) of colour <paramref name="color"/>, moving at <paramref name="speed"/>.</summary>
    public float Choose(IReadOnlyList<TrackItem> items, float x, float z, float speed, Color color, float halfWidth, float limit)
    {
        gates.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind == TrackItemKind.Gate && items[i].MinZ > z) gates.Add(items[i]);
        }
        gates.Sort(static (a, b) => a.MinZ.CompareTo(b.MinZ));

        speed = MathF.Max(speed, 1f);
        var best = x;
        var bestScore = float.NegativeInfinity;
        var reach = MathF.Max(0f, limit);
        for (var candidate = -reach; candidate <= reach + 1e-4f; candidate += Step)
        {
            var score = Score(items, candidate, x, z, speed, color, halfWidth) - MovePenalty * MathF.Abs(candidate - x);
            if (score > bestScore + 1e-4f || (MathF.Abs(score - bestScore) <= 1e-4f && MathF.Abs(candidate - x) < MathF.Abs(best - x)))
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private float Score(IReadOnlyList<TrackItem> items, float target, float x, float z, float speed, Color color, float halfWidth)
    {
        var score = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == TrackItemKind.Gate || item.MaxZ < z - 0.3f) continue;
            var t = MathF.Max(0f, (item.MinZ - z) / speed);
            // Where the wheel will be when it gets there, swinging from x towards the target.
            var at = target + (x - target) * MathF.Exp(-t / SwingSeconds);
            var weight = 1f / (1f + t);
            if (item.Kind == TrackItemKind.Hazard)
            {
                if (item.Overlaps(at, halfWidth, HazardMargin)) score -= HazardPenalty * weight;
                continue;
            }
            var mine = SameColour(item.Color, ColourAt(item.MinZ, color));
            var wanted = Policy == AutopilotPolicy.Careful ? mine : !mine;
            if (wanted)
            {
                if (item.Overlaps(at, halfWidth, 0f)) score += RightTapeReward * weight;
            }
            else if (item.Overlaps(at, halfWidth, WrongTapeMargin))
            {
                score -= WrongTapePenalty * weight;
            }
        }
        return score;
    }

    private Color ColourAt(float z, Color color)
    {
        for (var i = 0; i < gates.Count && gates[i].MinZ < z; i++) color = gates[i].Color;
        return color;
    }

    public static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
}
