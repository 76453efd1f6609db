using System.Numerics;
using System.Text.Json.Serialization;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// A slice file: one stretch of track in the game's terms. The slice starts at z = 0 and runs
/// forward to <see cref="Length"/>, where its edge (the start of the next slice) lies; x is the
/// lane, 0 the middle of the track. The slice builder turns it into a template; see
/// docs/content-formats.md for the layout and an example.
/// </summary>
public sealed class SliceData : DataAsset
{
    /// <summary>Ground length along +z; the edge lies at its end.</summary>
    public float Length { get; set; }

    /// <summary>Where the next slice begins, when not (0, 0, length): an end slice sits on it with all three coordinates.</summary>
    public Vector3? Edge { get; set; }

    /// <summary>Ground width; the track's own width when not given.</summary>
    public float? Width { get; set; }

    /// <summary>Start slices only: where the wheel begins.</summary>
    public Vector3? Spawner { get; set; }

    /// <summary>Groups of paths side by side; each group is coloured together.</summary>
    public List<PathGroupData> Groups { get; set; } = [];

    public List<GateData> Gates { get; set; } = [];

    public List<SpikeData> Spikes { get; set; } = [];

    public List<ObstacleData> Obstacles { get; set; } = [];

    /// <summary>Scenery beside the track: no effect on play.</summary>
    public List<PropData> Props { get; set; } = [];

    /// <summary>The slice's forced paths count together: clearing them all raises the slice's event.</summary>
    public bool LayersSlice { get; set; }

    /// <summary>End slices only: the end stretch.</summary>
    public EndStretchData? End { get; set; }

    /// <summary>The edge point while the slice sits at the origin.</summary>
    [JsonIgnore]
    public Vector3 EdgePoint => Edge ?? new Vector3(0f, 0f, Length);

    [JsonIgnore]
    public bool HasGate => Gates.Count > 0;

    [JsonIgnore]
    public int PathCount
    {
        get
        {
            var n = 0;
            foreach (var g in Groups) n += g.Paths.Count;
            return n;
        }
    }

    /// <summary>The number of paths in the largest group (0 with none).</summary>
    [JsonIgnore]
    public int LargestGroup
    {
        get
        {
            var n = 0;
            foreach (var g in Groups) n = Math.Max(n, g.Paths.Count);
            return n;
        }
    }
}
