using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Where a level's scenery stands: a row of pieces down each side of the track, each kind
/// picked by its weight, small things near the kerb and big ones (hills, buildings) further
/// out, every piece's whole footprint clear of the track and its lanes.
/// <para>
/// It draws from a source of its own, seeded from the run's seed and the level number
/// (<see cref="SeedFor"/>), never from the game's: the game's source decides play (the colour
/// scheme, the palette, the autopilot's moments), and a piece of scenery more or less would
/// otherwise shift every draw after it and change the level that plays.
/// </para>
/// </summary>
public static class SceneryLayout
{
    /// <summary>Free ground between the track's edge and the nearest footprint.</summary>
    public const float Clearance = 1.5f;

    /// <summary>The gap along the track between two pieces on one side, at the least and at the most.</summary>
    public const float MinStep = 1.6f;

    public const float MaxStep = 3.8f;

    private const ulong Purpose = 0x7363656E657279UL;

    /// <summary>The seed of a level's scenery, from the run's seed and the level's number.</summary>
    public static ulong SeedFor(ulong runSeed, int level)
    {
        var x = runSeed ^ (0x9E3779B97F4A7C15UL * (ulong)(uint)level) ^ Purpose;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>The radius a shape covers on the ground at size 1.</summary>
    public static float Footprint(SceneryShape shape) => shape switch
    {
        SceneryShape.Pine => 1.1f,
        SceneryShape.Tree => 1.5f,
        SceneryShape.Bush => 0.8f,
        SceneryShape.Rock => 1f,
        SceneryShape.Hill => 9f,
        SceneryShape.Building => 2.6f,
        SceneryShape.Tower => 1.8f,
        SceneryShape.Pond => 4.5f,
        _ => 1f,
    };

    /// <summary>
    /// How far beyond the clearance a shape stands, nearest and furthest. Big shapes keep off:
    /// near the kerb a hill or a block of flats would wall the track in and fill the picture.
    /// </summary>
    public static (float Near, float Far) Band(SceneryShape shape) => shape switch
    {
        SceneryShape.Hill => (14f, 70f),
        SceneryShape.Building or SceneryShape.Tower => (4f, 40f),
        SceneryShape.Pond => (3f, 30f),
        // Most of them close to the kerb, where the camera sees the land beside the track.
        _ => (0f, 14f),
    };

    /// <summary>Adds the pieces for the stretch from <paramref name="startZ"/> to <paramref name="endZ"/> to <paramref name="into"/>.</summary>
    /// <param name="trackHalfWidth">Half the track's width: nothing's footprint comes nearer the middle than this and the clearance.</param>
    /// <param name="reach">How far out from the track's edge the ground goes: no footprint passes it.</param>
    public static void Plan(RandomSource random, IReadOnlyList<SceneryKind> kinds, float startZ, float endZ, float trackHalfWidth, float reach, List<SceneryPlacement> into)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(into);
        var total = 0f;
        for (var i = 0; i < kinds.Count; i++) total += Math.Max(0f, kinds[i].Weight);
        if (!(total > 0f)) return;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var z = startZ + random.Range(0f, MaxStep);
            while (z < endZ)
            {
                var index = Pick(random, kinds, total);
                var kind = kinds[index];
                var scale = kind.Size * random.Range(0.75f, 1.3f);
                var radius = Footprint(kind.Shape) * scale;
                var (near, far) = Band(kind.Shape);
                far = Math.Min(far, reach - Clearance - 2f * radius);
                var yaw = random.Range(0f, 2f * MathF.PI);
                var gap = random.Range(near, Math.Max(near, far));
                // What does not fit the ground's reach is left out rather than squeezed in.
                if (far >= near)
                {
                    var x = side * (trackHalfWidth + Clearance + radius + gap);
                    into.Add(new SceneryPlacement(index, new Vector3(x, 0f, z), scale, yaw));
                }
                z += random.Range(MinStep, MaxStep) + radius;
            }
        }
    }

    private static int Pick(RandomSource random, IReadOnlyList<SceneryKind> kinds, float total)
    {
        var t = random.Value() * total;
        for (var i = 0; i < kinds.Count; i++)
        {
            var w = Math.Max(0f, kinds[i].Weight);
            if (t < w) return i;
            t -= w;
        }
        // Value() reaches 1: the last kind with any weight takes the top end.
        for (var i = kinds.Count - 1; i >= 0; i--)
        {
            if (kinds[i].Weight > 0f) return i;
        }
        return 0;
    }
}
