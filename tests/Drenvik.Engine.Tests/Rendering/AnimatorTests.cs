/*
 * Drives an Animator through whole frames and checks its current state, its state time and the
 * pose it gives its object. Most tests start from Rider, set a trigger, run frames and then read
 * the result; a trigger is only recorded when set, so a frame must run before the switch can be
 * seen. The caller of Rider owns the runtime it returns and disposes it through the discard-named
 * using variable.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class AnimatorTests
{
    private static (EngineRuntime, Animator) Rider()
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var model = new SceneObject("Model", rt);
        // The rest height of 1 is what the clips' offsets are measured from in the pose checks.
        model.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var animator = model.AddComponent<Animator>();
        // Without blending, a pose after a switch comes from the new clip alone, so the tests can
        // expect exact heights.
        animator.BlendSeconds = 0f;
        animator.AddState("Idle", AnimationClip.Idle())
            .AddState("Run", AnimationClip.RunBob(height: 0.1f, cycleSeconds: 0.5f))
            .AddState("Celebrate", AnimationClip.JumpSpin())
            .AddState("Sad", AnimationClip.Slump(seconds: 0.5f));
        // Has to follow the states, because AddTrigger throws for a state that has not been added.
        animator.AddTrigger("Running", "Run").AddTrigger("Celebrating", "Celebrate").AddTrigger("Sad", "Sad");
        return (rt, animator);
    }

    [Theory]
    [InlineData("Running", "Run")]
    [InlineData("Celebrating", "Celebrate")]
    [InlineData("Sad", "Sad")]
    public void TriggerSwitchesToItsStateAtTheFramesEnd(string trigger, string state)
    {
        var (rt, animator) = Rider();
        using var _ = rt;
        // A frame with no trigger set leaves the animator in Idle, the state added first.
        rt.Frame(1f / 60f);
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetTrigger(trigger);
        Assert.True(animator.IsTriggerSet(trigger));
        Assert.Equal("Idle", animator.CurrentState);
        rt.Frame(1f / 60f);

        Assert.Equal(state, animator.CurrentState);
        // The switch uses the trigger up; left set, it would fire again on the next frame.
        Assert.False(animator.IsTriggerSet(trigger));
    }

    [Fact]
    public void LastTriggerOfTheFrameWinsAndUnknownTriggersDoNothing()
    {
        var (rt, animator) = Rider();
        using var _ = rt;
        // All three are set before a single frame. The unknown last one neither throws nor cancels
        // Sad, the last one that was registered.
        animator.SetTrigger("Running");
        animator.SetTrigger("Sad");
        animator.SetTrigger("Dance");
        rt.Frame(1f / 60f);
        Assert.Equal("Sad", animator.CurrentState);
    }

    [Fact]
    public void AddingATriggerAgainRetargetsIt()
    {
        var (rt, animator) = Rider();
        using var _ = rt;
        animator.AddTrigger("Running", "Celebrate");

        animator.SetTrigger("Running");
        rt.Frame(1f / 60f);

        Assert.Equal("Celebrate", animator.CurrentState);
    }

    [Fact]
    public void SettingTheSameTriggerAgainRestartsTheState()
    {
        var (rt, animator) = Rider();
        using var _ = rt;
        animator.SetTrigger("Celebrating");
        // Four frames of 0.1 s bring the state time to about 0.4. After the restart one frame
        // leaves 0.1, where a trigger ignored for the current state would leave 0.5.
        new HeadlessRunner(rt, 0.1f).Run(4);
        Assert.True(animator.StateTime > 0.35f);
        animator.SetTrigger("Celebrating");
        rt.Frame(0.1f);
        Assert.Equal(0.1f, animator.StateTime, 4);
    }

    [Fact]
    public void ClipsMoveTheObjectAboutItsRestPose()
    {
        var (rt, animator) = Rider();
        using var _ = rt;
        animator.SetTrigger("Running");
        // A quarter cycle of the bob is the top of a hop.
        rt.Frame(0.125f);
        Assert.Equal(1.1f, animator.Transform.LocalPosition.Y, 3);

        animator.SetTrigger("Sad");
        // One second is twice the slump's 0.5 s, so the clip is well past its end when the pose is
        // read.
        new HeadlessRunner(rt, 0.1f).Run(10);
        // The slump holds its end: lower and bowed forward.
        Assert.True(animator.Transform.LocalPosition.Y < 0.9f);
        // Forward is +z; turned by the pose it must point down by more than 0.3, a bow of at least
        // 17 degrees or so.
        Assert.True(Vector3.Transform(Vector3.UnitZ, animator.Transform.LocalRotation).Y < -0.3f);

        animator.Play("Idle");
        rt.Frame(0.1f);
        // Exact equality shows that clips are applied to the stored rest pose, not added to the
        // last one, so nothing of the slump remains.
        Assert.Equal(new Vector3(0f, 1f, 0f), animator.Transform.LocalPosition);
    }

    [Fact]
    public void SwitchBlendsFromThePreviousPose()
    {
        var (rt, animator) = Rider();
        using var _ = rt;
        animator.BlendSeconds = 0.2f;
        animator.SetTrigger("Sad");
        // Runs past both the 0.2 s blend and the 0.5 s clip, so the height read next is the
        // settled slump.
        new HeadlessRunner(rt, 0.1f).Run(10);
        var slumped = animator.Transform.LocalPosition.Y;

        animator.SetTrigger("Running");
        // 0.1 s is half the blend, so the height must lie strictly between the slump and the rest
        // height of 1.
        rt.Frame(0.1f);
        var halfway = animator.Transform.LocalPosition.Y;
        Assert.True(halfway > slumped && halfway < 1f, $"halfway {halfway} after slump {slumped}");
    }

    [Fact]
    public void NonLoopingStateMovesOnWhenItEnds()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var animator = new SceneObject("Model", rt).AddComponent<Animator>();
        animator.AddState("Idle", AnimationClip.Idle()).AddState("Wave", AnimationClip.Slump(seconds: 0.3f), thenState: "Idle");
        animator.AddTrigger("Wave", "Wave");
        animator.SetTrigger("Wave");
        // The clip lasts 0.3 s. The checks come at 0.2 s and 0.4 s, on either side of the end, so
        // rounding in the summed frame times cannot decide them.
        new HeadlessRunner(rt, 0.1f).Run(2);
        Assert.Equal("Wave", animator.CurrentState);
        new HeadlessRunner(rt, 0.1f).Run(2);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void TriggerForAMissingStateIsRefused()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var animator = new SceneObject("Model", rt).AddComponent<Animator>();
        Assert.Throws<ArgumentException>(() => animator.AddTrigger("Running", "Run"));
        animator.AddState("Run", AnimationClip.RunBob());
        // A state name can be added only once, unlike a trigger, which is retargeted when added
        // again.
        Assert.Throws<ArgumentException>(() => animator.AddState("Run", AnimationClip.Idle()));
    }
}
