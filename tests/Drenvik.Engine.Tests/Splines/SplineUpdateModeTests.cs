/*
 * Checks in which phase of a frame a changed spline and its strip rebuild, for each
 * SplineUpdateMode. Scene() sets up a Probe, then a three-point spline and a strip in the same
 * mode. A test puts a position in MoveInStep and runs rt.Frame with one fixed time step: the probe
 * moves the middle point in FixedUpdate and records in Update whether the spline is still dirty.
 * Mesh and spline versions then tell whether a rebuild took place.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Engine.Tests.Splines;

public class SplineUpdateModeTests
{
    /// <summary>
    /// Created before the spline, so it runs first in each call list: in the physics step it
    /// moves a point the way a physics-step tween does, and in the per-frame update it notes
    /// whether the spline was already rebuilt by then.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Filled in by Scene() once the spline exists, as the probe is created first; it must be
        /// set before the first frame, because Update reads it without a null check.
        /// </summary>
        public SplinePath? Spline;
        /// <summary>
        /// Used once: the next fixed step applies it and clears it, so later steps leave the spline
        /// alone.
        /// </summary>
        public Vector3? MoveInStep;
        public bool DirtyAtUpdate;
        public int StepsSeen;

        protected override void FixedUpdate()
        {
            StepsSeen++;
            if (MoveInStep is { } p && Spline is not null)
            {
                Spline.SetPointPosition(1, p);
                MoveInStep = null;
            }
        }

        protected override void Update() => DirtyAtUpdate = Spline!.IsDirty;
    }

    /// <summary>
    /// The order of creation matters: the probe's object comes first so that its callbacks run
    /// before the spline's and the strip's.
    /// </summary>
    private static (Probe probe, SplinePath spline, SplineStrip strip) Scene(EngineRuntime rt, SplineUpdateMode mode)
    {
        var probe = new SceneObject("Probe", rt).AddComponent<Probe>();
        var obj = new SceneObject("Path", rt);
        var spline = obj.AddComponent<SplinePath>();
        spline.UpdateMode = mode;
        spline.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10)]);
        var strip = obj.AddComponent<SplineStrip>();
        strip.UpdateMode = mode;
        strip.RepeatCount = 3;
        probe.Spline = spline;
        return (probe, spline, strip);
    }

    /// <summary>
    /// The flags follow the order of phases. A PhysicsStep spline is clean again before Update, a
    /// Frame spline is still dirty in Update but clean when the frame ends, and a Manual one stays
    /// dirty throughout.
    /// </summary>
    [Theory]
    [InlineData(SplineUpdateMode.PhysicsStep, false, false)]
    [InlineData(SplineUpdateMode.Frame, true, false)]
    [InlineData(SplineUpdateMode.Manual, true, true)]
    public void AChangedSplineRebuildsInThePhaseItsModeNames(SplineUpdateMode mode, bool dirtyAtUpdate, bool dirtyAfterFrame)
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var (probe, spline, _) = Scene(rt, mode);
        var step = rt.Clock.FixedDeltaTime;

        // A frame as long as one fixed step runs exactly one step, which the count below confirms.
        rt.Frame(step);
        Assert.Equal(1, probe.StepsSeen);

        // Settles the version before the move; a Manual spline would not have been built by the
        // frame.
        spline.EnsureBuilt();
        var version = spline.Version;
        probe.MoveInStep = new Vector3(2, 0, 5);
        rt.Frame(step);
        Assert.Equal(dirtyAtUpdate, probe.DirtyAtUpdate);
        // Checked before Samples is read, because that read brings a dirty spline up to date.
        Assert.Equal(dirtyAfterFrame, spline.IsDirty);
        // Whatever the mode, a reader never sees the old points.
        Assert.Equal(new Vector3(2, 0, 5), spline.Samples[10].Position);
        // Must follow the read of Samples, which is what rebuilds the spline in Manual mode; the
        // other two modes did so within the frame.
        Assert.True(spline.Version > version);
    }

    [Fact]
    public void APhysicsStepStripFollowsPointsMovedInTheStep()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var (probe, spline, strip) = Scene(rt, SplineUpdateMode.PhysicsStep);
        var step = rt.Clock.FixedDeltaTime;
        rt.Frame(step);
        var built = strip.Mesh.Version;
        Assert.True(built > 0);
        Assert.Equal(3, strip.VisiblePieceCount);

        // Nothing changed: no rebuild, so the renderer uploads nothing.
        rt.Frame(step);
        rt.Frame(step);
        Assert.Equal(built, strip.Mesh.Version);

        // A point moved in the step is in the strip by the end of that step.
        probe.MoveInStep = new Vector3(3, 0, 5);
        rt.Frame(step);
        Assert.True(strip.Mesh.Version > built);
        var maxX = strip.Mesh.UsedVertices.ToArray().Max(v => v.X);
        // The curve itself reaches x 3 and the strip has width, so its edge must lie beyond 3.
        Assert.True(maxX > 3f, $"strip should reach the moved point, max x {maxX}");
        Assert.False(spline.IsDirty);

        built = strip.Mesh.Version;
        // A new clip alone must trigger a rebuild. Half of 3 pieces is 1.5, so the first goes, the
        // second is cut, and 2 remain visible.
        strip.ClipFrom = 0.5f;
        rt.Frame(step);
        Assert.True(strip.Mesh.Version > built);
        Assert.Equal(2, strip.VisiblePieceCount);
    }

    [Fact]
    public void AManualStripChangesOnlyWhenAskedAndFindsTheSplineOnItsObject()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var (_, spline, strip) = Scene(rt, SplineUpdateMode.Manual);
        Assert.Same(spline, strip.Spline);
        rt.Frame(rt.Clock.FixedDeltaTime);
        // Version 0 means that the mesh has not been built at all, although a frame has passed.
        Assert.Equal(0, strip.Mesh.Version);
        Assert.True(strip.NeedsRebuild);

        strip.Rebuild();
        Assert.Equal(1, strip.Mesh.Version);
        Assert.Equal(3, strip.VisiblePieceCount);
        Assert.False(strip.NeedsRebuild);
        // A change to the spline marks the strip as out of date, but the frame that follows must
        // still leave its mesh alone.
        spline.AddPoint(new Vector3(0, 0, 15));
        Assert.True(strip.NeedsRebuild);
        rt.Frame(rt.Clock.FixedDeltaTime);
        Assert.Equal(1, strip.Mesh.Version);
    }

    /// <summary>
    /// Spline points are world positions and mesh vertices are local to the strip's object. After a
    /// move the vertices must be rebuilt to cancel it: the path's start at the world origin becomes
    /// (-5, -1, 0) locally.
    /// </summary>
    [Fact]
    public void MovingTheStripObjectKeepsTheMeshOnTheWorldPoints()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var (_, _, strip) = Scene(rt, SplineUpdateMode.Frame);
        rt.Frame(rt.Clock.FixedDeltaTime);
        // Copied while the object has not yet been moved, so these local positions are also the
        // world positions to compare with.
        var before = strip.Mesh.UsedVertices.ToArray();
        var version = strip.Mesh.Version;

        strip.Transform.Position = new Vector3(5, 1, 0);
        rt.Frame(rt.Clock.FixedDeltaTime);
        Assert.True(strip.Mesh.Version > version);
        var after = strip.Mesh.UsedVertices;
        for (var i = 0; i < before.Length; i++)
        {
            var world = strip.Transform.TransformPoint(after[i]);
            Assert.True(Vector3.Distance(before[i], world) < 1e-4f, $"vertex {i}: {before[i]} vs {world}");
        }
    }
}
