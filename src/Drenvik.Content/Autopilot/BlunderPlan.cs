namespace Drenvik.Content.Autoplay;

/// <summary>
/// The one mistake of the one-mistake player: the first hazard or tape of a wrong colour that
/// comes into sight is steered into, once; before and after, the autopilot's plan stands. It
/// is how the rule "one mistake costs tape, not the run" is put to the test.
/// </summary>
public sealed class BlunderPlan
{
    // Chosen only with time left to reach it, as a player who means to hit it would.
    private const float SecondsAheadAtLeast = 0.8f;
    // Past this much beyond the thing, it has been met (or missed for good).
    private const float PastBy = 0.5f;

    private bool aiming;
    private float aimX;
    private float aimEndZ;

    /// <summary>Whether the mistake has been made.</summary>
    public bool Done { get; private set; }

    /// <summary>The kind of thing it went for; meaningful once it has chosen one.</summary>
    public TrackItemKind? Chosen { get; private set; }

    /// <summary>
    /// Where to steer: the mistake's place while it is being made, otherwise <paramref name="planned"/>.
    /// <paramref name="items"/> is what the wheel at (<paramref name="x"/>, <paramref name="z"/>) of
    /// colour <paramref name="colour"/> sees ahead at <paramref name="speed"/>.
    /// </summary>
    public float Aim(IReadOnlyList<TrackItem> items, float z, float speed, Engine.Color colour, float planned)
    {
        if (Done) return planned;
        if (!aiming && !Choose(items, z + speed * SecondsAheadAtLeast, z, colour)) return planned;
        if (z > aimEndZ + PastBy)
        {
            Done = true;
            aiming = false;
            return planned;
        }
        return aimX;
    }

    private bool Choose(IReadOnlyList<TrackItem> items, float fromZ, float wheelZ, Engine.Color colour)
    {
        var best = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.MinZ < fromZ || item.Kind == TrackItemKind.Gate) continue;
            if (item.Kind == TrackItemKind.Tape && LanePlanner.SameColour(item.Color, ColourAt(items, wheelZ, item.MinZ, colour))) continue;
            if (best < 0 || item.MinZ < items[best].MinZ) best = i;
        }
        if (best < 0) return false;
        var chosen = items[best];
        aiming = true;
        Chosen = chosen.Kind;
        aimX = (chosen.MinX + chosen.MaxX) * 0.5f;
        aimEndZ = chosen.MaxZ;
        return true;
    }

    /// <summary>The wheel's colour at <paramref name="z"/>: that of the last gate between the wheel and there.</summary>
    private static Engine.Color ColourAt(IReadOnlyList<TrackItem> items, float wheelZ, float z, Engine.Color colour)
    {
        var gateZ = float.NegativeInfinity;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != TrackItemKind.Gate || item.MinZ <= wheelZ || item.MinZ >= z || item.MinZ <= gateZ) continue;
            gateZ = item.MinZ;
            colour = item.Color;
        }
        return colour;
    }
}
