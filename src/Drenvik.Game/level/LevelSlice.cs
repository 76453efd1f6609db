using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Sits on the root of every slice template. Its edge marks the far end of the slice, where
/// the next slice begins; slices are authored from z = 0 forward, so while a slice sits at the
/// origin the edge's z is its length.
/// <para>
/// Beside the edge it holds what the slice is made of, as its builder made it: the level a
/// recipe builds is the sum of its slices' parts (<see cref="BuiltLevel"/>), so nothing that
/// plays on the level has to search the scene for them. A slice made by hand that lists
/// nothing still lays and colours as before; only its parts stay out of the built level.
/// </para>
/// </summary>
public class LevelSlice : Behaviour
{
    /// <summary>The far end of the slice.</summary>
    public Transform edge = null!;

    /// <summary>The paths of tape, in hierarchy order.</summary>
    public List<Path> paths = [];

    /// <summary>The colour gates, in hierarchy order.</summary>
    public List<ColorChanger> gates = [];

    /// <summary>The spikes; each sits on an untagged child of its "BadObject" root.</summary>
    public List<Spike> spikes = [];

    /// <summary>The blocks tagged "Obstacle".</summary>
    public List<SceneObject> obstacles = [];

    /// <summary>The multiplier gates of the end stretch, in the order of the row.</summary>
    public List<ScoreMultplier> multipliers = [];

    /// <summary>Where the end stretch begins: the finish line the wheel starts laying its tape out on.</summary>
    public List<StartUnrollArea> unrollStarts = [];

    /// <summary>The parts whose forced paths are counted together.</summary>
    public List<LayersSlice> layersSlices = [];

    /// <summary>The ground's look, which the level's colour scheme tints.</summary>
    public List<Material> grounds = [];

    /// <summary>The world position of the edge.</summary>
    public Vector3 Edge => edge.Position;

    /// <summary>The world z of the edge: the slice's length while it sits at the origin.</summary>
    public float Witdh => edge.Position.Z;
}
