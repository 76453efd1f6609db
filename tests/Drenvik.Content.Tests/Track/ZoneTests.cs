/*
 * Checks what gates, spikes, unroll areas, multiplier gates and path counters do to the wheel and
 * the score. A test usually builds its parts in the rig's callback, prepares the wheel by winding
 * it or setting its flags, and slides it along z with Roll so that the physics world finds the
 * contacts. Results are read from the rig's event list and from the parts themselves. Each Roll
 * begins by placing the wheel at its start z, so repeating one makes the wheel enter the same part
 * again.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Track;

/// <summary>Gates, spikes, the end stretch and multiplier gates, met by the wheel through real contacts.</summary>
public sealed class ZoneTests
{
    /// <summary>
    /// The gate is built without a colour, so what the renderers show comes from the write to
    /// ColorSet. Red goes in at alpha 1 and only the portal's renderer reads back 0.5.
    /// </summary>
    [Fact]
    public void WritingAGatesColourSetColoursPlateAndParticlesAndThePortalAtHalfAlpha()
    {
        ColorChanger gate = null!;
        using var rig = new TrackRig((_, ctx) => gate = TrackBuilder.BuildGate(ctx, null, 5f));
        var red = new ColorSet(new Color(1f, 0f, 0f, 1f), rig.Runtime.Random.NewGuid());
        gate.ColorSet = red;
        static Color Of(Renderer r) => r.Material.GetColor(ColorChanger.BaseColorId);
        Assert.Equal(red, gate.ColorSet);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Of(gate.groundRenderer));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Of(gate.particle));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Of(gate.particleConfetti));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Of(gate.mainRenderer));
    }

    [Fact]
    public void TheWheelTakesTheGatesColourAtEveryEntryAndAPlayerWithoutAWheelChangesNothing()
    {
        ColorChanger gate = null!;
        PhysicsBody stranger = null!;
        using var rig = new TrackRig((r, ctx) =>
        {
            gate = TrackBuilder.BuildGate(ctx, null, 5f, r.Blue);
            // Tagged as a player but carrying no wheel. It waits at z 0 in the lane x = 3 and is
            // moved to the gate's z in one step.
            var other = ctx.Create("Stranger", null, Tags.Player);
            other.Transform.Position = new Vector3(3f, TrackLook.GroundTop + 0.5f, 0f);
            stranger = other.AddComponent<PhysicsBody>();
            stranger.IsKinematic = true;
            stranger.UseGravity = false;
            other.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        stranger.MovePosition(new Vector3(3f, TrackLook.GroundTop + 0.5f, 5f));
        rig.Step();
        Assert.Equal(rig.Red, rig.Wheel.RequestColor);

        rig.Roll(2f, 7f);
        Assert.Equal(rig.Blue, rig.Wheel.RequestColor);
        Assert.Equal(1, rig.Count("color"));
        // The wheel is blue already, yet entering again raises the colour event a second time: the
        // gate acts per entry, not per change of colour.
        rig.Roll(2f, 7f);
        Assert.Equal(2, rig.Count("color"));
    }

    [Theory]
    // wound, invulnerable, protected first hit → events after two hits
    [InlineData(true, false, false, "break")]
    [InlineData(true, true, false, "")]
    [InlineData(true, false, true, "")]
    [InlineData(false, false, false, "die")]
    [InlineData(false, true, false, "")]
    public void ASpikeActsOnceOnTheWheelEvenWhenItsFirstHitFindsItProtected(bool wound, bool invulnerable, bool isProtected, string expected)
    {
        Spike first = null!, second = null!;
        using var rig = new TrackRig((_, ctx) =>
        {
            first = TrackBuilder.BuildSpike(ctx, null, new Vector3(0f, 0f, 5f));
            second = TrackBuilder.BuildSpike(ctx, null, new Vector3(0f, 0f, 15f));
        });
        // With 8 pieces to a layer, 11 fill the first and put 3 on the second.
        if (wound) rig.Wind(8 + 3);
        rig.Wheel.Ivulnerable = invulnerable;
        if (isProtected)
        {
            // A break just before: the protection window covers the spike's first hit.
            rig.Wheel.BreakLayer();
            // Wound again, so that the spike meets a wheel with something to lose.
            rig.Wind(8);
        }
        // Drops the events of the preparation, above all the breaks from BreakLayer, which would
        // otherwise pass for the spike's.
        rig.ClearEvents();
        rig.Roll(2f, 7f, y: TrackLook.GroundTop + 0.7f);
        var afterFirst = rig.Events.Count;
        // The same spike again. Its first hit used it up even if the wheel was protected or
        // invulnerable then, so the event count must not grow.
        rig.Roll(2f, 7f, y: TrackLook.GroundTop + 0.7f);
        Assert.Equal(afterFirst, rig.Events.Count);

        Assert.True(first.Used);
        // The second spike stands at z 15, beyond both rolls, and shows that a spike is used up by
        // contact and not from the start.
        Assert.False(second.Used);
        // One hit can raise many breaks, so repeats are folded. The count is checked below: 3
        // pieces of the upper layer and 8 of the lower make 11.
        var events = rig.Events.Where(e => e is "break" or "die").Distinct();
        Assert.Equal(expected == "" ? [] : [expected], events);
        if (expected == "break") Assert.Equal(3 + 8, rig.Count("break"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnEmptyWheelAtTheStartOfTheEndStretchDiesUnlessInvulnerableAndStillStartsUnrolling(bool invulnerable, int deaths)
    {
        // Nothing is wound here. Invulnerability decides only whether the wheel dies; the
        // unrolling starts in both cases.
        using var rig = new TrackRig((_, ctx) => TrackBuilder.BuildStartUnroll(ctx, null, 5f));
        rig.Wheel.Ivulnerable = invulnerable;
        rig.Roll(2f, 8f);
        Assert.Equal(deaths, rig.Count("die"));
        Assert.True(rig.Wheel.Unrolling);
    }

    [Fact]
    public void AnEmptyWheelEnteringAnUnrollAreaDiesOnceAndDoesNotStartUnrolling()
    {
        using var rig = new TrackRig((_, ctx) =>
        {
            TrackBuilder.BuildUnrollStretch(ctx, null, 5f, 4f);
            TrackBuilder.BuildUnrollStretch(ctx, null, 12f, 4f);
        });
        // Stops at z 8, short of the second stretch at 12, so the single death comes from the
        // first one, however many steps the wheel spends in it.
        rig.Roll(2f, 8f);
        Assert.Equal(1, rig.Count("die"));
        Assert.False(rig.Wheel.Unrolling);
    }

    [Fact]
    public void AWoundWheelStartsUnrollingAtTheFirstAreaAndLaysItsPiecesOutAsAGrowingStripAtHalfAUnitHigh()
    {
        UnrollArea area = null!, next = null!;
        using var rig = new TrackRig((_, ctx) =>
        {
            area = TrackBuilder.BuildUnrollStretch(ctx, null, 5f, 4f);
            next = TrackBuilder.BuildUnrollStretch(ctx, null, 9f, 30f);
        });
        // Two full layers and 2 pieces on the third.
        rig.Wind(8 + 8 + 2);
        var requested = rig.Wheel.RequestColor;
        var strip = area.unrollPath;
        // Goes just past the start of the area at z 5, far enough for the start and one size down,
        // before the longer roll lays out more.
        rig.Roll(2f, 5.4f, stepLength: 0.1f);
        Assert.True(rig.Wheel.Unrolling);
        Assert.Equal(1, rig.Count("sizeDown"));
        rig.Roll(5.5f, 8.8f, stepLength: 0.1f);

        // A copy of the points as they stand near the end of the first area. The mesh check below
        // depends on their number: one point makes no strip, two make the first piece of it.
        var points = strip.spline.Points.ToArray();
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.Equal(UnrollArea.PointHeight, p.Position.Y));
        Assert.False(area.First);
        Assert.Equal(requested.color, strip.meshRenderer.Material.GetColor(UnrollPath.BaseColorId));
        // The strip is rebuilt as each point comes: its mesh follows the points at once.
        Assert.Equal(points.Length >= 2, strip.stripMesh.Mesh.VertexCount > 0);
        // A second area does nothing more to the wheel: no second start, no death.
        rig.Roll(9f, 12f, stepLength: 0.1f);
        Assert.Equal(0, rig.Count("die"));
    }

    [Fact]
    public void APaintedPieceThatMayNotBeUnrolledIsLeftOnTheWheelAndAddsNoPoint()
    {
        UnrollArea area = null!;
        using var rig = new TrackRig((_, ctx) => area = TrackBuilder.BuildUnrollStretch(ctx, null, 5f, 4f));
        rig.Wind(8 + 2);
        // Unrolling is forbidden on each layer before StartUnroll and again after it, so the ban
        // holds whatever that call does to the flags.
        foreach (var layer in rig.Wheel.layers) layer.SetUnroll(false);
        rig.Wheel.StartUnroll();
        foreach (var layer in rig.Wheel.layers) layer.SetUnroll(false);
        // Counted after StartUnroll, so that only pieces lost during the roll would show.
        var painted = rig.Painted.Length;
        rig.Roll(2f, 8f, stepLength: 0.1f);
        Assert.Equal(0, area.unrollPath.spline.PointCount);
        // The area still waits for its first piece: entering it without laying anything does not
        // clear First.
        Assert.True(area.First);
        Assert.Equal(painted, rig.Painted.Length);
    }

    /// <summary>
    /// The gates stand at z 5, 8 and 11. The first roll passes one (1 to 2), its repeat adds
    /// nothing, and the last roll passes the other two (2 to 4).
    /// </summary>
    [Fact]
    public void ThreeMultiplierGatesTakeTheMultiplierFromOneToFourAndAGatePassedTwiceCountsOnce()
    {
        ScoreMultplier[] gates = null!;
        using var rig = new TrackRig((_, ctx) => gates = TrackBuilder.BuildMultiplierRow(ctx, null, 5f, 3, 3f), withScore: true);
        Assert.Equal(1, rig.Score!.Multiplier);
        rig.Roll(2f, 6f);
        Assert.Equal(2, rig.Score.Multiplier);
        rig.Roll(2f, 6f);
        Assert.Equal(2, rig.Score.Multiplier);
        rig.Roll(6f, 14f);
        Assert.Equal(4, rig.Score.Multiplier);
        Assert.All(gates, g => Assert.True(g.Active));
        Assert.Equal(["Multiplier x2", "Multiplier x3", "Multiplier x4"], gates.Select(g => g.Name));
    }

    /// <summary>
    /// With a step of 3 the score goes 1, 4, 4 on the repeated pass, and then 7 at the second gate.
    /// </summary>
    [Fact]
    public void GatesOfAStepRaiseTheMultiplierByTheirStepOnceEach()
    {
        using var rig = new TrackRig((_, ctx) => TrackBuilder.BuildMultiplierRow(ctx, null, 5f, 2, 3f, step: 3), withScore: true);
        rig.Roll(2f, 6f);
        Assert.Equal(4, rig.Score!.Multiplier);
        rig.Roll(2f, 6f);
        Assert.Equal(4, rig.Score.Multiplier);
        rig.Roll(6f, 10f);
        Assert.Equal(7, rig.Score.Multiplier);
    }

    [Fact]
    public void AMultiplierGateLightsUpWhenTheWheelPassesItAndTheGatesAheadStayDark()
    {
        ScoreMultplier[] gates = null!;
        using var rig = new TrackRig((_, ctx) => gates = TrackBuilder.BuildMultiplierRow(ctx, null, 5f, 3, 3f), withScore: true);
        var lights = gates.Select(g => g.GetComponent<LightUp>()!).ToArray();
        static Color PanelOf(ScoreMultplier g) => g.Transform.Find("Sign")!.Find("Panel")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
        // Taken before the roll, as the colours that the gates ahead must keep.
        var dark = gates.Select(PanelOf).ToArray();
        Assert.All(lights, l => Assert.False(l.IsLit));

        rig.Roll(2f, 6.5f);
        // Gives the light and the swell of the sign time to end, since colour and scale are
        // compared exactly.
        rig.Step(30);

        Assert.Equal([true, false, false], lights.Select(l => l.IsLit));
        Assert.Equal(TrackLook.MultiplierLit, PanelOf(gates[0]));
        Assert.Equal(dark[1], PanelOf(gates[1]));
        Assert.Equal(dark[2], PanelOf(gates[2]));
        // The sign swings back to its size once its swell is over.
        Assert.Equal(Vector3.One, gates[0].Transform.Find("Sign")!.LocalScale);
    }

    [Fact]
    public void AGatesLabelReadsLeftToRightForTheWheelComingAtIt()
    {
        SceneObject label = null!;
        using var rig = new TrackRig((_, ctx) =>
        {
            var holder = ctx.Create("Holder");
            label = SegmentLabel.Build(ctx, holder.Transform, "x2", Vector3.Zero, 1f, new Material("Ink"));
        });
        // Bars are kept in child order, which is the order of building; the split into sign and
        // digit rests on it.
        var bars = new List<Transform>();
        for (var i = 0; i < label.Transform.ChildCount; i++) bars.Add(label.Transform.GetChild(i));
        // The sign's two crossed bars come first, the five of the 2 after them.
        var times = bars.Take(2).ToArray();
        var two = bars.Skip(2).ToArray();
        Assert.Equal(5, two.Length);
        // The world is left-handed, so for a viewer looking along +z a larger x is further right.
        Assert.True(times.Max(b => b.Position.X) < two.Min(b => b.Position.X));
        // The 2 has three level bars in the middle and one upright on each side, so the average x
        // falls between the uprights.
        var middle = two.Average(b => b.Position.X);
        // An upright is told by its scale, longer in y than in x.
        var upright = two.Where(b => b.LocalScale.Y > b.LocalScale.X).ToArray();
        Assert.Equal(2, upright.Length);
        // A 2's upper upright is on its right, its lower one on its left.
        var upper = upright.MaxBy(b => b.Position.Y)!;
        var lower = upright.MinBy(b => b.Position.Y)!;
        Assert.True(upper.Position.X > middle);
        Assert.True(lower.Position.X < middle);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void ALayersSliceRaisesItsEventOnceWhenItsLastForcedPathIsClearedAndNeverWithOnlyOne(int forced, int raised)
    {
        LayersSlice slice = null!;
        var paths = new List<Path>();
        using var rig = new TrackRig((r, ctx) =>
        {
            var root = TrackBuilder.BuildLayersSlice(ctx, null);
            for (var i = 0; i < forced; i++) paths.Add(TrackBuilder.BuildPath(ctx, root.Transform, new Vector3(0f, 0f, 4f + i * 4f), 1, forceRequestColor: true, color: r.Red));
            // An unforced path beside them is not counted.
            paths.Add(TrackBuilder.BuildPath(ctx, root.Transform, new Vector3(3f, 0f, 4f), 1, color: r.Red));
            // Comes last, because the paths have to be under the root before they are counted.
            slice = TrackBuilder.CountPaths(root);
        });
        var count = 0;
        slice.onAllPathsCleared.AddListener(() => count++);
        rig.PointDown(0);
        // The forced paths have one tape each, at z 4 and 8, so one winding clears a path. The
        // roll ends 4 beyond the last: at 8 for one path, at 12 for two.
        rig.Roll(2f, 4f + forced * 4f, stepLength: 0.1f);
        Assert.All(paths.Take(forced), p => Assert.True(p.Painteds >= 1));
        Assert.Equal(raised, count);
        // With two forced paths both leave the list as they are cleared. A lone one stays in it,
        // even though it was wound.
        Assert.Equal(raised == 1 ? 0 : forced, slice.Paths.Count);
    }
}
