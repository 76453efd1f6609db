using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

/// <summary>
/// A scene load ends the tweens on the objects that went with the scene there and then, quietly
/// (as their next update would), and leaves every other tween playing.
/// </summary>
public sealed class TweenSceneLoadTests : IDisposable
{
    private readonly EngineRuntime rt = TweenAssert.Runtime();
    private readonly List<string> calls = [];

    public TweenSceneLoadTests()
    {
        rt.Scenes.Register("Level", static ctx => ctx.Create("Doomed"));
        rt.Scenes.Register("Menu", static _ => { });
        rt.Scenes.LoadSceneNow("Level");
    }

    public void Dispose() => rt.Dispose();

    private SceneObject Doomed => rt.Scenes.Find("Doomed")!;

    [Fact]
    public void TweensOnTheOldScenesObjectsEndWithoutCallbacksAndTheRestPlayOn()
    {
        var survivor = new SceneObject("Survivor", rt);
        rt.Scenes.MarkSurviveLoads(survivor);
        var doomed = Doomed;
        var partner = new SceneObject("Partner", rt, doomed.Transform);
        var value = 0f;
        var ended = new[]
        {
            doomed.Transform.TweenMove(Vector3.One, 1f).SetDelay(5f).OnKill(() => calls.Add("delayed killed")),
            doomed.Transform.TweenScale(2f, 0f).SetAutoKill(false).OnComplete(() => calls.Add("kept completed")),
            rt.Tweens.Value(0f, 1f, 1f, _ => calls.Add("targeted value")).SetTarget(doomed),
        };
        ended[0].Pause();
        var survivorMove = survivor.Transform.TweenMove(new Vector3(0f, 0f, 4f), 1f).SetEase(Ease.Linear);
        var plainValue = rt.Tweens.Value(0f, 1f, 1f, x => value = x).SetEase(Ease.Linear);
        // A sequence has no target of its own: it plays on, its part on a gone object writing nothing.
        var sequenceDone = false;
        rt.Tweens.Sequence()
            .Append(partner.Transform.TweenScale(3f, 0.5f))
            .Join(survivor.Transform.TweenScale(3f, 0.5f))
            .OnComplete(() => sequenceDone = true);
        rt.Frame(0.25f);
        calls.Clear();

        rt.Scenes.LoadSceneNow("Menu");

        Assert.All(ended, t => Assert.False(t.IsActive));
        Assert.True(survivorMove.IsPlaying);
        Assert.True(plainValue.IsPlaying);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Empty(calls);
        Assert.Equal(new Vector3(0f, 0f, 3f), survivor.Transform.Position);
        Assert.Equal(0.75f, value);
        Assert.True(sequenceDone);
        Assert.Equal(new Vector3(3f), survivor.Transform.LocalScale);
    }

    [Fact]
    public void ALoadMadeFromATweensCallbackEndsTheOldScenesTweensWithoutUpsettingThePass()
    {
        var survivor = new SceneObject("Survivor", rt);
        rt.Scenes.MarkSurviveLoads(survivor);
        var doomed = Doomed;
        // Made before the one that loads, so the pass has been over it when the load comes.
        var before = doomed.Transform.TweenMove(Vector3.One, 2f);
        rt.Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() => rt.Scenes.LoadSceneNow("Menu"));
        var after = doomed.Transform.TweenScale(2f, 2f);
        var survivorMove = survivor.Transform.TweenMove(new Vector3(0f, 0f, 4f), 1f).SetEase(Ease.Linear);

        rt.Frame(0.25f);

        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(doomed.IsDestroyed);
        Assert.False(before.IsActive);
        Assert.False(after.IsActive);
        Assert.Equal(Vector3.One, doomed.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 0f, 1f), survivor.Transform.Position);
        rt.Frame(0.25f);
        Assert.Equal(new Vector3(0f, 0f, 2f), survivor.Transform.Position);
        Assert.Equal(1, rt.Tweens.ActiveCount);
    }
}
