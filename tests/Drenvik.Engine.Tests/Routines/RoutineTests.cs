/*
 * Checks how routines started on a behaviour advance, wait, nest and stop as the engine runs frame
 * by frame. xUnit builds a new instance for each test case, so every case gets its own engine,
 * empty log and Probe named owner. A test starts iterators through owner, moves time on only by
 * calling rt.Frame, then compares the log with the steps expected so far. Handles returned by
 * StartRoutine are checked against rt.Routines.
 */
using System.Collections;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private const float Frame = 0.1f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly List<string> log = [];
    private readonly Probe owner;

    public RoutineTests() => owner = new SceneObject("owner", rt).AddComponent<Probe>();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Logs one entry per step and a last one when the loop ends, so finishing takes count
    /// resumptions after the first step. With count 2: name0 at the start, name1 on the first
    /// frame, "name done" on the second.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
        log.Add($"{name} done");
    }

    [Fact]
    public void FirstStepRunsInsideStartAndEachYieldWaitsOneFrame()
    {
        var handle = owner.StartRoutine(Steps("r", 2));
        Assert.Equal(["r0"], log);
        Assert.True(rt.Routines.IsRunning(handle));

        rt.Frame(Frame);
        Assert.Equal(["r0", "r1"], log);
        rt.Frame(Frame);
        Assert.Equal(["r0", "r1", "r done"], log);
        Assert.False(rt.Routines.IsRunning(handle));
        Assert.Equal(0, rt.Routines.ActiveCount);
    }

    /// <summary>
    /// Frames needed are 1 second divided by the time counted per frame. At scale 0.5 a frame
    /// counts 0.05 s of game time, hence 20 frames, while real time ignores the scale and needs 10,
    /// even at scale 0 where game time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(0.5f, false, 20)]
    [InlineData(0.5f, true, 10)]
    [InlineData(0f, true, 10)]
    public void WaitSecondsCountsGameTimeOrRealTime(float timeScale, bool realtime, int frames)
    {
        rt.Clock.TimeScale = timeScale;
        IEnumerator Wait()
        {
            yield return new WaitSeconds(1f, realtime);
            log.Add("waited");
        }
        owner.StartRoutine(Wait());

        // A tenth of a second short of the wait, nothing yet; the frame that completes it resumes the routine.
        for (var i = 0; i < frames - 1; i++) rt.Frame(Frame);
        Assert.Empty(log);
        // The extra millisecond keeps float rounding in the summed frame times from leaving the
        // wait a hair short of one second.
        rt.Frame(Frame + 0.001f);
        Assert.Equal(["waited"], log);
    }

    /// <summary>
    /// Two frames are enough only because neither end of the nesting costs a frame: inner0 is
    /// logged inside StartRoutine, and the outer routine resumes in the same frame in which the
    /// inner one finishes.
    /// </summary>
    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Steps("inner", 2);
            log.Add("outer end");
        }

        owner.StartRoutine(Outer());
        rt.Frame(Frame);
        rt.Frame(Frame);

        Assert.Equal(["outer start", "inner0", "inner1", "inner done", "outer end"], log);
    }

    [Fact]
    public void RoutineStartedByARoutineResumesOnTheNextFrame()
    {
        IEnumerator Starter()
        {
            yield return null;
            // The child takes its first step here, inside the pass that is resuming Starter, and
            // must not be resumed again by that same pass; child1 therefore belongs to the next
            // frame.
            owner.StartRoutine(Steps("child", 2));
        }
        owner.StartRoutine(Starter());

        rt.Frame(Frame);
        Assert.Equal(["child0"], log);
        rt.Frame(Frame);
        Assert.Equal(["child0", "child1"], log);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesAndDeactivatingTheObjectStopsThem()
    {
        var handle = owner.StartRoutine(Steps("r", 100));
        owner.Enabled = false;
        rt.Frame(Frame);
        Assert.True(rt.Routines.IsRunning(handle));
        Assert.Equal(["r0", "r1"], log);

        // Deactivated while already disabled: the routines go all the same.
        owner.SceneObject.SetActive(false);
        rt.Frame(Frame);
        Assert.False(rt.Routines.IsRunning(handle));

        owner.SceneObject.SetActive(true);
        owner.Enabled = true;
        var second = owner.StartRoutine(Steps("s", 100));
        var parent = new SceneObject("parent", rt);
        owner.Transform.SetParent(parent.Transform);
        // No frame runs before the check, so losing activity through a parent has to stop the
        // routine at once. The owner's own active flag is still set, yet starting a routine on it
        // now throws.
        parent.SetActive(false);
        Assert.False(rt.Routines.IsRunning(second));
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Steps("t", 1)));
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        var handle = owner.StartRoutine(Steps("r", 100));

        rt.Scenes.DestroyImmediate(owner.SceneObject);
        rt.Frame(Frame);

        Assert.False(rt.Routines.IsRunning(handle));
        Assert.Equal(["r0"], log);
    }

    /// <summary>
    /// A handle to a finished routine must stay dead: stopping through first leaves b running,
    /// which b1 in the log proves. RoutineHandle.None is accepted as well and stops nothing.
    /// </summary>
    [Fact]
    public void HandlesStopTheirOwnRoutineOnlyEvenAfterItsSlotIsReused()
    {
        var first = owner.StartRoutine(Steps("a", 1));
        rt.Frame(Frame);
        Assert.False(rt.Routines.IsRunning(first));
        var second = owner.StartRoutine(Steps("b", 5));

        owner.StopRoutine(first);
        rt.Frame(Frame);
        Assert.True(rt.Routines.IsRunning(second));

        owner.StopRoutine(second);
        owner.StopRoutine(RoutineHandle.None);
        rt.Frame(Frame);
        Assert.False(rt.Routines.IsRunning(second));
        Assert.Equal(["a0", "a done", "b0", "b1"], log);
    }

    [Fact]
    public void RoutineCanStopItselfAndStopAllEndsEveryRoutineOfTheBehaviour()
    {
        RoutineHandle self = default;
        IEnumerator SelfStopping()
        {
            // This yield lets StartRoutine return and fill in self before the code below reads it;
            // without it, self would still be the default handle.
            yield return null;
            log.Add("stopping");
            owner.StopRoutine(self);
            // Stopping does not cut the iterator short in mid-step. The code runs on to the next
            // yield, and only what lies beyond that is dropped.
            log.Add("after stop");
            yield return null;
            log.Add("never");
        }
        self = owner.StartRoutine(SelfStopping());
        var a = owner.StartRoutine(Steps("a", 10));
        var other = new SceneObject("other", rt).AddComponent<Probe>();
        var b = other.StartRoutine(Steps("b", 10));

        rt.Frame(Frame);
        // Reaches the routines of owner alone; b belongs to a Probe on another object and goes on.
        owner.StopAllRoutines();
        rt.Frame(Frame);

        Assert.DoesNotContain("never", log);
        Assert.False(rt.Routines.IsRunning(a));
        Assert.True(rt.Routines.IsRunning(b));
    }

    /// <summary>
    /// Three frames give exactly three polls, so StartRoutine itself does not evaluate the
    /// condition. The third poll returns true and the routine goes on within that same frame.
    /// </summary>
    [Fact]
    public void WaitUntilPollsOncePerFrame()
    {
        var ready = false;
        var polls = 0;
        IEnumerator Waiting()
        {
            yield return new WaitUntil(() =>
            {
                polls++;
                return ready;
            });
            log.Add("ready");
        }
        owner.StartRoutine(Waiting());

        rt.Frame(Frame);
        rt.Frame(Frame);
        ready = true;
        rt.Frame(Frame);

        Assert.Equal(3, polls);
        Assert.Equal(["ready"], log);
    }
}
