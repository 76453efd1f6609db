/*
 * Checks that tweens started without naming a runner end up on the right runtime. The static
 * facade works on the runtime that is current, while transform tweens follow the runtime of their
 * own scene object. Both are observed through ActiveCount on the runtime's own runner.
 */
using System.Numerics;
using Facade = Drenvik.Engine.Tweens;

namespace Drenvik.Engine.Tests.Tweens;

public class TweensFacadeTests
{
    [Fact]
    public void The_static_facade_drives_the_current_runtimes_runner()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var v = 0f;
        var log = new List<string>();
        // The alias is needed because the plain name Tweens would resolve to this test namespace
        // before the facade class.
        Facade.To(() => v, x => v = x, 1f, 0.5f).SetTarget(obj);
        Facade.Sequence().AppendInterval(0.25f).AppendCallback(() => log.Add("seq"));
        Facade.DelayedCall(0.25f, () => log.Add("call"));
        obj.Transform.TweenMoveX(3f, 1f);
        Assert.Equal(4, rt.Tweens.ActiveCount);
        Assert.True(Facade.IsTweening(obj));

        rt.Frame(0.25f);
        Assert.Equal(["seq", "call"], log);
        // The count is 1 because the move tween is registered under the Transform, not under the
        // scene object.
        Assert.Equal(1, Facade.Complete(obj));
        Assert.Equal(1f, v);
        Assert.Equal(1, Facade.Kill(obj.Transform, complete: true));
        Assert.Equal(new Vector3(3f, 0f, 0f), obj.Transform.Position);
        // The sequence and the delayed call ended during the frame, so completing the other two
        // leaves nothing active.
        Assert.Equal(0, rt.Tweens.ActiveCount);

        Facade.Value(0f, 1f, 1f, _ => { });
        Facade.Value(0f, 1f, 1f, _ => { });
        Assert.Equal(2, Facade.KillAll());
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Transform_tweens_run_on_the_runtime_their_object_belongs_to()
    {
        using var first = TweenAssert.Runtime();
        var obj = new SceneObject("o", first);
        // Creating this runtime after the object makes the current runtime differ from the
        // object's own, which is the case under test.
        using var second = TweenAssert.Runtime();
        // The second runtime is now current on this thread.
        obj.Transform.TweenScale(2f, 0.25f);
        Assert.Equal(1, first.Tweens.ActiveCount);
        Assert.Equal(0, second.Tweens.ActiveCount);
        first.Frame(0.25f);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }
}
