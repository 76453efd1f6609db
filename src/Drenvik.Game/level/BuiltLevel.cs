using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A level as its recipe built it: the root, the spawn point, the slices in the order they
/// were laid and every part they declared, each list in the order of the level's hierarchy
/// (slice after slice, each slice's parts as its builder made them). The scene dresses the
/// level from it, the fever sinks and the autopilot sees from it; none of them has to find
/// the parts again by type, tag or name.
/// </summary>
public sealed class BuiltLevel
{
    private readonly List<LevelSlice> slices = [];
    private readonly List<Path> paths = [];
    private readonly List<ColorChanger> gates = [];
    private readonly List<Spike> spikes = [];
    private readonly List<SceneObject> obstacles = [];
    private readonly List<ScoreMultplier> multipliers = [];
    private readonly List<StartUnrollArea> unrollStarts = [];
    private readonly List<LayersSlice> layersSlices = [];
    private readonly List<Material> grounds = [];

    internal BuiltLevel(SceneObject root) => Root = root;

    /// <summary>The object every slice of the level hangs from.</summary>
    public SceneObject Root { get; }

    /// <summary>The start slice's spawn point, when it has one.</summary>
    public PlayerSpawner? Spawner { get; private set; }

    /// <summary>Start, middle and end slices, in the order they were laid.</summary>
    public IReadOnlyList<LevelSlice> Slices => slices;

    public IReadOnlyList<Path> Paths => paths;

    /// <summary>The colour gates.</summary>
    public IReadOnlyList<ColorChanger> Gates => gates;

    public IReadOnlyList<Spike> Spikes => spikes;

    /// <summary>The blocks tagged "Obstacle"; with <see cref="Spikes"/>, the level's hazards.</summary>
    public IReadOnlyList<SceneObject> Obstacles => obstacles;

    /// <summary>The multiplier gates of the end stretch.</summary>
    public IReadOnlyList<ScoreMultplier> Multipliers => multipliers;

    /// <summary>
    /// The multiplier gate farthest along the track (the first of equals): the finish lies just
    /// past it, since a wheel that still carries tape there has won. None in a level without a row.
    /// </summary>
    public ScoreMultplier? FinalMultiplier { get; private set; }

    /// <summary>Where the end stretch begins.</summary>
    public IReadOnlyList<StartUnrollArea> UnrollStarts => unrollStarts;

    public IReadOnlyList<LayersSlice> LayersSlices => layersSlices;

    /// <summary>The ground's looks, one per stretch of ground, each once.</summary>
    public IReadOnlyList<Material> Grounds => grounds;

    /// <summary>The world z of the last slice's edge: how far the track reaches.</summary>
    public float Length { get; private set; }

    internal void Add(LevelSlice slice)
    {
        if (slices.Count == 0) Spawner = slice.GetComponent<PlayerSpawner>();
        slices.Add(slice);
        paths.AddRange(slice.paths);
        gates.AddRange(slice.gates);
        spikes.AddRange(slice.spikes);
        obstacles.AddRange(slice.obstacles);
        multipliers.AddRange(slice.multipliers);
        unrollStarts.AddRange(slice.unrollStarts);
        layersSlices.AddRange(slice.layersSlices);
        foreach (var ground in slice.grounds)
        {
            if (ReferenceList.IndexOf(grounds, ground) < 0) grounds.Add(ground);
        }
    }

    /// <summary>Takes what only the whole level knows, once every slice lies where it plays.</summary>
    internal void Complete()
    {
        Length = slices.Count > 0 ? slices[^1].Edge.Z : 0f;
        FinalMultiplier = null;
        foreach (var gate in multipliers)
        {
            if (FinalMultiplier is null || gate.Transform.Position.Z > FinalMultiplier.Transform.Position.Z) FinalMultiplier = gate;
        }
    }
}
