/*
 * Checks that a transform tween is played by the runtime its scene object was built with, by
 * making a second runtime first and then comparing the active counts of both.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class TweenRuntimeTests
{
    [Fact]
    public void Transform_tweens_run_on_the_runtime_their_object_belongs_to()
    {
        using var first = TweenAssert.Runtime();
        var obj = new SceneObject("o", first);
        using var second = TweenAssert.Runtime();
        // The second runtime is now current on this thread.
        obj.Transform.TweenScale(2f, 0.25f);
        Assert.Equal(1, first.Tweens.ActiveCount);
        Assert.Equal(0, second.Tweens.ActiveCount);
        first.Frame(0.25f);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }
}
