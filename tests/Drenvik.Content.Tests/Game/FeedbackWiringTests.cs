using Drenvik.Content.Tests.Levels;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game scene praises a run of growths and a cleared layers slice, in words the player can read.</summary>
public sealed class FeedbackWiringTests
{
    private static (GameRig Rig, Drenvik.Wheel Wheel, List<string> Heard) Level(int level)
    {
        var rig = new GameRig(new LaunchOptions { StartLevel = level });
        rig.Load();
        rig.Frames(2);
        var heard = new List<string>();
        ServiceContainer.Instance.GetFromScene<TextFeedbackManager>()!.onFeedback.AddListener(heard.Add);
        return (rig, rig.Runtime.Scenes.Find(GameScene.PlayerName)!.GetComponent<Drenvik.Wheel>()!, heard);
    }

    [Theory]
    // growths before the break, growths after it → streak calls
    [InlineData(3, 0, 1)]
    [InlineData(6, 0, 2)]
    [InlineData(2, 2, 0)] // a break in between starts the count again
    [InlineData(2, 3, 1)]
    [InlineData(4, 5, 2)]
    public void EveryThirdGrowthInARowIsPraisedAndABreakStartsTheCountAgain(int before, int after, int calls)
    {
        var (rig, wheel, heard) = Level(1);
        using var _ = rig;
        for (var i = 0; i < before; i++) wheel.onSizeUp.Invoke();
        if (after > 0) wheel.onBreak.Invoke();
        for (var i = 0; i < after; i++) wheel.onSizeUp.Invoke();

        Assert.Equal(calls, heard.Count);
        Assert.All(heard, t => Assert.Contains(t, GameScene.StreakTexts));
    }

    [Fact]
    public void AClearedLayersSliceIsPraisedAndThePraiseShowsOnScreenInItsGoldFace()
    {
        // Level 6 teaches layers slices.
        var (rig, _, heard) = Level(6);
        using var __ = rig;
        var slices = new List<LayersSlice>();
        rig.Runtime.Scenes.FindObjectsOfType(slices);
        Assert.NotEmpty(slices);

        // The praise shows over the running level.
        rig.Runtime.Input.Feed(new System.Numerics.Vector2(360f, 400f), true);
        rig.Frames(2);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);

        slices[0].onAllPathsCleared.Invoke();
        rig.Frames();

        Assert.Equal([GameScene.LayersClearedText], heard);
        var shadow = rig.Runtime.Scenes.FindObjectOfType<FeedbackTextDisplay>()!.feedbackText!;
        var face = shadow.Transform.Find("Face")!.SceneObject.GetComponent<UiLabel>()!;
        Assert.True(shadow.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameScene.LayersClearedText, shadow.Text);
        Assert.Equal(GameScene.LayersClearedText, face.Text);
        Assert.Equal(GameUi.Gold, face.Color);
    }
}
