using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Track;

/// <summary>
/// Paths wound through real contacts: the wheel is placed with one piece pointing down into a
/// tape's trigger and the physics step does the rest. Tapes stand 3 apart so that a placement
/// reaches exactly one of them.
/// </summary>
[Collection(Drenvik.Content.Tests.Game.QuietCollection.Name)]
public sealed class PathWindingTests
{
    private const float Spacing = 3f;
    private const float HubY = TrackLook.GroundTop + 0.55f;

    private static float TapeZ(int i) => i * Spacing;

    /// <summary>The wheel just behind tape i, at lane x, a piece pointing down into it.</summary>
    private static Vector3 At(int i, float x = 0f) => new(x, HubY, TapeZ(i) - 0.15f);

    private static Vector3 Away(int i) => new(0f, 5f, TapeZ(i));

    [Fact]
    public void WindingTapeTwoOfFourPaintsOncePullsTheSplineAndTrimsTheStripToThreeQuarters()
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 4, color: r.Red, spacing: Spacing));
        var tape = path.Tapes[2];
        var onPaint = 0;
        var notified = new List<LayerPiece>();
        tape.onPaint.AddListener(() => onPaint++);
        tape.OnPaint += (_, p) => notified.Add(p);
        var before = Enumerable.Range(0, 4).Select(i => path.spline.GetPointPosition(i)).ToArray();
        rig.PointDown(0);

        rig.PlaceAndStep(At(2, x: 0.3f));

        var piece = Assert.Single(notified);
        Assert.Equal(1, onPaint);
        Assert.True(piece.IsPainted);
        Assert.Equal(path.ColorSet, piece.CurrentColor);
        Assert.True(tape.WasRemoved);
        Assert.False(TrackRig.Shown(tape));
        // Pieces beside it that ask for red are painted by the taken tape, without telling anyone.
        Assert.True(rig.Painted.Length >= 1);

        rig.Seconds(Path.ClipSeconds + 0.02f);
        Assert.Equal(0.75f, path.StripMesh.ClipFrom, 4);
        Assert.Single(notified);
        Assert.Equal(1, onPaint);
        Assert.Equal(4, path.spline.PointCount);
        var after = Enumerable.Range(0, 4).Select(i => path.spline.GetPointPosition(i)).ToArray();
        Assert.Equal(before[0], after[0]);
        Assert.Equal(before[1], after[1]);
        // Point 2 goes towards the piece's x and sinks; point 3 follows at a fifth of the rate, level.
        Assert.InRange(after[2].X, 0.05f, 0.3f);
        Assert.True(after[2].Y < before[2].Y - 0.1f);
        Assert.InRange(after[3].X, 0.005f, after[2].X * 0.5f);
        Assert.Equal(before[3].Y, after[3].Y);
        Assert.Equal(before[2].Z, after[2].Z);
    }

    [Fact]
    public void WindingTapeThreeOfSixShowsTheUntouchedTapesBehindItAndKeepsTakenOnesHidden()
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 6, color: r.Red, spacing: Spacing));
        Assert.All(path.Tapes, t => Assert.False(TrackRig.Shown(t)));
        rig.PointDown(0);
        rig.PlaceAndStep(At(2));
        rig.PlaceAndStep(Away(2), 2);
        rig.PointDown(4);
        rig.PlaceAndStep(At(3));

        Assert.Equal([true, true, false, false, false, false], path.Tapes.Select(TrackRig.Shown));
        Assert.Equal([false, false, true, true, false, false], path.Tapes.Select(t => t.WasRemoved));
    }

    [Fact]
    public void APiecePaintedByThePathNotifiesItAgainAtATakenTapeAndTheCountClearsThePathEarly()
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 3, color: r.Red, spacing: Spacing));
        var cleared = 0;
        path.OnClear += _ => cleared++;
        rig.PointDown(0);
        rig.PlaceAndStep(At(0));
        // One notification, however many pieces the tape painted (the taken tape paints the rest silently).
        Assert.Equal(1, path.Painteds);
        Assert.Equal(0, cleared);
        var carrying = rig.Painted.Count(p => p.CurrentColor == path.ColorSet);
        Assert.Equal(2, carrying);
        // Tape 0 again, now taken, with the pieces it painted: each of them tells the path again.
        rig.PlaceAndStep(Away(0), 2);
        rig.PlaceAndStep(At(0));
        Assert.Equal(1 + carrying, path.Painteds);
        // Three notifications on a path of three: cleared, though tapes 1 and 2 were never touched.
        Assert.Equal(1, cleared);
        Assert.False(path.Tapes[1].WasRemoved);
        rig.PlaceAndStep(Away(0), 2);
        rig.PlaceAndStep(At(0));
        Assert.Equal(1 + 2 * carrying, path.Painteds);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void OnlyACompletedClipOfTheLastTapeSwitchesTheStripOff()
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 2, color: r.Red, spacing: Spacing));
        var strip = path.spline.SceneObject;
        rig.PointDown(0);
        rig.PlaceAndStep(At(0));
        rig.Seconds(Path.ClipSeconds + 0.04f);
        Assert.True(strip.ActiveSelf);

        rig.PlaceAndStep(Away(0), 2);
        rig.PointDown(3);
        rig.PlaceAndStep(At(1));
        // The last tape's clip is cut short when the piece it painted comes back through the
        // taken tape two steps later; the strip stays until the clip that replaced it ends.
        rig.PlaceAndStep(Away(1), 1);
        rig.PlaceAndStep(At(1));
        rig.Step(2);
        Assert.True(strip.ActiveSelf);
        rig.Seconds(Path.ClipSeconds + 0.04f);
        Assert.False(strip.ActiveSelf);
        Assert.Equal(1f, path.StripMesh.ClipFrom, 4);
    }

    [Fact]
    public void APaintedPieceOfAnotherColourBreaksALayerAndTakesTheTapeWithoutEvents()
    {
        Path red = null!, blue = null!;
        using var rig = new TrackRig((r, ctx) =>
        {
            red = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 1, color: r.Red, spacing: Spacing);
            blue = TrackBuilder.BuildPath(ctx, null, new Vector3(0f, 0f, 10f), 1, color: r.Blue, spacing: Spacing);
        });
        var blueEvents = 0;
        blue.Tapes[0].onPaint.AddListener(() => blueEvents++);
        blue.Tapes[0].OnPaint += (_, _) => blueEvents++;
        rig.PointDown(0);
        rig.PlaceAndStep(At(0));
        Assert.False(rig.Wheel.IsFullyUnroled);
        rig.PlaceAndStep(new Vector3(0f, 5f, 10f), 2);
        rig.ClearEvents();

        rig.PlaceAndStep(new Vector3(0f, HubY, 10f - 0.15f));

        Assert.Contains("break", rig.Events);
        Assert.True(blue.Tapes[0].WasRemoved);
        Assert.Equal(0, blueEvents);
        Assert.Equal(0, blue.Painteds);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ABareWheelDiesOnAnotherColourUnlessInvulnerable(bool invulnerable, bool sameColour, bool dies)
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 1, color: sameColour ? r.Red : r.Blue, spacing: Spacing));
        rig.Wheel.Ivulnerable = invulnerable;
        // The hub itself low into the tape; the pieces of its first layer all point sideways.
        rig.PointDown(2);
        rig.PlaceAndStep(new Vector3(0f, TrackLook.GroundTop + 0.45f, -0.1f));
        Assert.Equal(dies ? 1 : 0, rig.Count("die"));
        Assert.False(path.Tapes[0].WasRemoved && !sameColour);
    }

    [Fact]
    public void AColliderAlreadyPastTheTapeHasNoEffect()
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) => path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 1, color: r.Blue, spacing: Spacing));
        rig.PointDown(0);
        // Centre 0.3 past the tape: neither the bare hub (another colour) nor the pieces act.
        rig.PlaceAndStep(new Vector3(0f, HubY, 0.3f));
        Assert.Empty(rig.Events);
        Assert.False(path.Tapes[0].WasRemoved);
        Assert.Empty(rig.Painted);
    }

    [Fact]
    public void InFeverAPathOfAnotherColourShowsTheRequestColourAndWindsThenTakesItsOwnBack()
    {
        Path path = null!;
        using var rig = new TrackRig((r, ctx) =>
        {
            path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 2, color: r.Blue, spacing: Spacing);
            // The request colour has an identity of its own, as the level recipe gives it.
            path.SetRequestColor(new ColorSet(TrackRig.RedColour, r.Runtime.Random.NewGuid()));
        }, withFever: true);
        var own = path.ColorSet;
        rig.Fever!.onFeverActive.Invoke();
        Assert.Equal(path.RequestColor, path.Tapes[0].ColorSet);
        Assert.Equal(TrackRig.RedColour, path.spline.GetComponent<MeshRenderer>()!.Material.GetColor(Path.BaseColorId));
        rig.Wheel.Ivulnerable = true;
        rig.PointDown(0);
        rig.PlaceAndStep(At(0));
        Assert.Equal(1, path.Painteds);

        rig.Fever.onFeverDeactive.Invoke();
        Assert.All(path.Tapes, t => Assert.Equal(own, t.ColorSet));
        Assert.Equal(TrackRig.BlueColour, path.Tapes[1].meshRenderer.Material.GetColor(Tape.BaseColorId));
    }

    [Fact]
    public void SettingAColourGivesThePathAnIdentityOfItsOwn()
    {
        Path a = null!, b = null!;
        using var rig = new TrackRig((r, ctx) =>
        {
            a = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 2, color: r.Red);
            b = TrackBuilder.BuildPath(ctx, null, new Vector3(3f, 0f, 0f), 2, color: r.Red);
        });
        Assert.NotEqual(rig.Red, a.ColorSet);
        Assert.NotEqual(a.ColorSet, b.ColorSet);
        Assert.True(Tape.SameColor(a.ColorSet.color, b.ColorSet.color));
        Assert.All(a.Tapes, t => Assert.Equal(a.ColorSet, t.ColorSet));
    }
    [Fact]
    public void AFreshPathLaidAfterTheFirstWindsWithoutAllocating()
    {
        Path first = null!;
        using var rig = new TrackRig((r, ctx) => first = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 12, color: r.Red),
            wheel: WheelOptions.Default with { WithRider = false });
        // The first path warms what the runtime keeps for every path: tweens, windings, the contact log.
        rig.Roll(-1f, 14f);
        Assert.True(first.Painteds > 0);

        // A second path, laid while the game runs: its tapes meet the ground and the wheel for the first time.
        Path second;
        using (rig.Runtime.Scenes.BeginBatch()) second = TrackBuilder.BuildPath(rig.Ctx, null, new Vector3(0f, 0f, 30f), 12, color: rig.Red);
        rig.Runtime.Frame(0f);
        rig.PlaceAndStep(new Vector3(0f, HubY, 26f), 3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Roll(28f, 44f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.Painteds > 0);
        Assert.Equal(0, allocated);
    }
    [Fact]
    public void TheContactLogSharedByAllTapesKeepsNoTapeOfADestroyedPathAlive()
    {
        using var rig = new TrackRig((r, ctx) => TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 6, color: r.Red, name: "Doomed"));
        var tape = RollOverAndDestroy(rig);
        // The move and clip tweens under way end within a few steps and let the path go.
        rig.Step(10);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(tape.IsAlive);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RollOverAndDestroy(TrackRig rig)
    {
        var path = rig.Runtime.Scenes.Find("Doomed")!.GetComponent<Path>()!;
        // The last steps leave the wheel's entries in the log, with no step after them to prune them.
        rig.Roll(-1f, 1.2f);
        Assert.True(path.Painteds > 0);
        var tape = new WeakReference(path.Tapes[0]);
        rig.Runtime.Scenes.DestroyImmediate(path.SceneObject);
        return tape;
    }
}
