using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// What a player sees of the track ahead: the tapes that still lie there with their colours,
/// the colour gates and the hazards, each as a footprint on the ground. The things are found
/// once the level stands; their places and colours are read afresh each look, since fever
/// recolours the paths and sinks the hazards out of the way.
/// </summary>
public sealed class TrackView
{
    /// <summary>A hazard this far below the ground has sunk in fever and is no danger.</summary>
    public const float SunkBelow = -1f;

    private readonly List<Tape> tapes = [];
    private readonly List<ColorChanger> gates = [];
    private readonly List<Collider> hazards = [];

    public int TapeCount => tapes.Count;

    public int GateCount => gates.Count;

    public int HazardCount => hazards.Count;

    public void Refresh(EngineRuntime runtime)
    {
        tapes.Clear();
        gates.Clear();
        hazards.Clear();
        runtime.Scenes.FindObjectsOfType(tapes);
        runtime.Scenes.FindObjectsOfType(gates);
        var spikes = new List<Spike>();
        runtime.Scenes.FindObjectsOfType(spikes);
        foreach (var spike in spikes) AddColliders(spike.SceneObject);
        var tagged = new List<SceneObject>();
        foreach (var tag in (ReadOnlySpan<string>)[Tags.BadObject, Tags.Obstacle])
        {
            tagged.Clear();
            runtime.Scenes.FindAllWithTag(tag, tagged);
            foreach (var o in tagged) AddColliders(o);
        }
    }

    /// <summary>Fills <paramref name="items"/> with what lies from <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public void Look(float fromZ, float toZ, List<TrackItem> items)
    {
        items.Clear();
        foreach (var tape in tapes)
        {
            if (tape.IsDestroyed || tape.WasRemoved || !tape.SceneObject.ActiveInHierarchy) continue;
            if (tape.GetComponent<Collider>() is not { } collider) continue;
            Add(items, TrackItemKind.Tape, collider.Bounds, tape.Color, fromZ, toZ);
        }
        foreach (var gate in gates)
        {
            if (gate.IsDestroyed || gate.GetComponent<Collider>() is not { } collider) continue;
            Add(items, TrackItemKind.Gate, collider.Bounds, gate.ColorSet.color, fromZ, toZ);
        }
        foreach (var hazard in hazards)
        {
            if (hazard.IsDestroyed || !hazard.IsActiveAndEnabled) continue;
            var b = hazard.Bounds;
            if (b.IsEmpty || b.Max.Y < SunkBelow) continue;
            Add(items, TrackItemKind.Hazard, b, Color.Black, fromZ, toZ);
        }
    }

    private void AddColliders(SceneObject o)
    {
        var found = new List<Collider>();
        o.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            if (!hazards.Contains(c)) hazards.Add(c);
        }
    }

    private static void Add(List<TrackItem> items, TrackItemKind kind, Bounds b, Color color, float fromZ, float toZ)
    {
        if (b.IsEmpty || b.Max.Z < fromZ || b.Min.Z > toZ) return;
        items.Add(new TrackItem(kind, b.Min.X, b.Max.X, b.Min.Z, b.Max.Z, color));
    }
}
