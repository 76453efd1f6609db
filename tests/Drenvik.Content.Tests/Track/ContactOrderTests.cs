using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Track;

/// <summary>
/// Outcomes that must not rest on the order in which the physics world reports the contacts
/// of one step. Each case is built twice, with the colliders made in one order and in the
/// other (the world breaks ties by creation order), and must end the same.
/// </summary>
public sealed class ContactOrderTests
{
    private record struct PathOutcome(int Painteds, string Taken, string Shown, float ClipFrom, bool StripOn, string Points);

    [Fact]
    public void APieceTouchingTwoTapesOfOnePathInOneStepWindsTheSameWhicheverTheWorldReportsFirst()
    {
        var forward = TwoTapesInOneStep(reverse: false);
        var reversed = TwoTapesInOneStep(reverse: true);
        Assert.Equal(forward, reversed);
        // Both tapes under the piece taken, and the strip trimmed up to the further one.
        Assert.Equal("TTFF", forward.Taken);
        Assert.Equal(0.5f, forward.ClipFrom, 4);
        Assert.Equal(2, forward.Painteds);
    }

    private static PathOutcome TwoTapesInOneStep(bool reverse)
    {
        Path path = null!;
        // Tapes half a unit apart, so a piece pointing down straddles two triggers.
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 4, color: r.Red, spacing: 0.5f), new WheelOptions { LayerCount = 3, PiecesPerLayer = 4, WithRider = false }, trackFirst: true);
        if (reverse)
        {
            // Remake the triggers last to first: the world now finds the further tape first.
            var sizes = path.Tapes.Select(t => (t.GetComponent<BoxCollider>()!.Size, t.GetComponent<BoxCollider>()!.Center)).ToArray();
            foreach (var t in path.Tapes) rig.Runtime.Scenes.DestroyImmediate(t.GetComponent<BoxCollider>()!);
            for (var i = path.Tapes.Count - 1; i >= 0; i--)
            {
                var box = path.Tapes[i].SceneObject.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = sizes[i].Size;
                box.Center = sizes[i].Center;
            }
        }
        rig.PointDown(0);
        // High enough that only the bottom piece dips into the triggers; long enough to reach
        // from tape 0's trigger into tape 1's while its middle is still short of both tapes.
        rig.PlaceAndStep(new Vector3(0.2f, TrackLook.GroundTop + 1.12f, -0.05f));
        rig.Seconds(0.3f);
        static string Flags(IEnumerable<bool> b) => string.Concat(b.Select(x => x ? 'T' : 'F'));
        var points = string.Join(";", path.spline.Points.ToArray().Select(p => $"{p.Position.X:F3},{p.Position.Y:F3}"));
        return new PathOutcome(path.Painteds, Flags(path.Tapes.Select(t => t.WasRemoved)), Flags(path.Tapes.Select(TrackRig.Shown)),
            MathF.Round(path.StripMesh.ClipFrom, 4), path.spline.SceneObject.ActiveSelf, points);
    }

    private record struct GateOutcome(string Events, bool Blue, int Painted, int Wound);

    [Fact]
    public void AWheelRollingThroughAGateOntoTapesOfTheNewColourTakesTheColourBeforeAnyTapeWhicheverIsMadeFirst()
    {
        var gateFirst = GateThenTapes(gateMadeFirst: true);
        var tapesFirst = GateThenTapes(gateMadeFirst: false);
        Assert.Equal(gateFirst, tapesFirst);
        Assert.DoesNotContain("break", gateFirst.Events);
        Assert.True(gateFirst.Blue);
        Assert.True(gateFirst.Wound > 0);
    }

    private static GateOutcome GateThenTapes(bool gateMadeFirst)
    {
        Path blue = null!;
        using var rig = new TrackRig((r, ctx) =>
        {
            if (gateMadeFirst) TrackBuilder.BuildGate(ctx, null, 6f, r.Blue);
            // The path starts right behind the portal.
            blue = TrackBuilder.BuildPath(ctx, null, new Vector3(0f, 0f, 6.6f), 6, color: r.Blue);
            if (!gateMadeFirst) TrackBuilder.BuildGate(ctx, null, 6f, r.Blue);
        }, trackFirst: true);
        // Red tape all round the current layer: every piece that can touch the blue tapes is painted.
        rig.Wind(8 + 8);
        rig.ClearEvents();
        // At a brisk 15 units a second, 0.3 a step, turning as it rolls.
        var angle = 0f;
        for (var z = 2f; z < 14f; z += 0.3f)
        {
            angle += 0.3f / rig.Wheel.Radius;
            rig.Built.Roll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            rig.PlaceAndStep(new Vector3(0f, TrackLook.GroundTop + rig.Wheel.Radius, z));
        }
        return new GateOutcome(string.Join(",", rig.Events.Distinct()), rig.Wheel.RequestColor == rig.Blue,
            rig.Painted.Length, blue.Painteds);
    }
}
