using Drenvik.Content.Tests.Levels;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game scene praises a run of growths and a cleared layers slice, in words the player can read.</summary>
public sealed class FeedbackWiringTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it. The listener is added after the load
    /// because the manager it listens to is looked up in the loaded scene.
    /// </summary>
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
        // A streak's first call, however often the count starts again, is the first tier's.
        Assert.All(heard.Take(1), t => Assert.Contains(t, GameScene.PraiseTiers[0]));
        Assert.All(heard, t => Assert.Contains(t, GameScene.PraiseTiers.SelectMany(static w => w)));
    }

    [Fact]
    public void ALongStreakClimbsThePraiseInWordsSizeAndColour()
    {
        var (rig, wheel, heard) = Level(1);
        using var _ = rig;
        rig.Runtime.Input.Feed(new System.Numerics.Vector2(360f, 400f), true);
        rig.Frames(2);
        var display = rig.Runtime.Scenes.FindObjectOfType<FeedbackTextDisplay>()!;
        var scales = new List<float>();
        var colours = new List<Color>();
        for (var call = 0; call < 5; call++)
        {
            for (var i = 0; i < 3; i++) wheel.onSizeUp.Invoke();
            scales.Add(display.Transform.LocalScale.X);
            colours.Add(display.face!.Color);
        }

        Assert.Equal(5, heard.Count);
        for (var call = 0; call < 5; call++) Assert.Contains(heard[call], GameScene.PraiseTiers[Math.Min(call, GameScene.PraiseTiers.Length - 1)]);
        // Bigger at every tier, and the last tier holds for a streak longer still.
        Assert.True(scales[0] < scales[1] && scales[1] < scales[2] && scales[2] < scales[3], string.Join(", ", scales));
        Assert.Equal(scales[3], scales[4]);
        Assert.Equal(4, colours.Take(4).Distinct().Count());

        // A plain message after it is back at the plain size.
        ServiceContainer.Instance.GetFromScene<TextFeedbackManager>()!.FireFeedBack(GameScene.LayersClearedText);
        Assert.Equal(GameScene.PraiseScales[0], display.Transform.LocalScale.X);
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
