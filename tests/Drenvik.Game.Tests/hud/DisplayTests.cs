/*
 * Exercises the on-screen displays: best score, running score, currency, level, win result,
 * progress bar and the digit helper behind number texts. Small rigs build a scene with labels, the
 * test changes a service, manager or stored preference, and the label text is compared after a set
 * number of frames. Timing is counted in frames of a sixtieth of a second. Preferences and service
 * values are usually set before the scene loads, because the views pick them up when they start.
 * ClearRig stands for a finished level, turning points into stored bests through its clear
 * listeners.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Hud;

public class DisplayTests
{
    private static UiLabel Label(BuildContext ctx, string name) => ctx.Create(name).AddComponent<UiLabel>();

    private sealed record BestRig(BestScoreDisplayView View, SceneObject Badge, ClearRig Clear);

    /// <summary>
    /// Builds the view and the clear rig in one scene. The multipliers set how many clear listeners
    /// there are, and at least one is needed.
    /// </summary>
    private static BestRig LoadBest(GameWorld world, params int[] multipliers)
    {
        BestRig rig = null!;
        world.Load(ctx =>
        {
            var view = ctx.Create("Best").AddComponent<BestScoreDisplayView>();
            view.textScore = Label(ctx, "Best label");
            var badge = ctx.Create("New best");
            view.newBest = badge;
            rig = new BestRig(view, badge, new ClearRig(ctx, multipliers));
        });
        // The view gets a frame to settle before the test looks at it.
        world.Frames();
        return rig;
    }

    [Fact]
    public void TheBestShownIsTheStoredLevelsOwnAndADashForALevelNeverCleared()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(LevelService.Key, 4);
        world.Prefs.SetInt("BEST_LEVEL_4", 30);
        // The 900 here and under the overall key are decoys: showing either would mean the view
        // read something other than level 4's own best.
        world.Prefs.SetInt("BEST_LEVEL_3", 900);
        world.Prefs.SetFloat(LevelService.BestScoreKey, 900f);
        var rig = LoadBest(world, 1);
        Assert.Equal("30", rig.View.textScore!.Text);

        world.Prefs.SetInt(LevelService.Key, 5);
        world.Reload();
        world.Frames();
        // The reload destroyed the view held in the rig, so the new scene's view has to be looked
        // up by name.
        var next = world.Runtime.Scenes.Find("Best")!.GetComponent<BestScoreDisplayView>()!;
        Assert.Equal(BestScoreDisplayView.NoBest, next.textScore!.Text);
        Assert.Equal(5, next.Level);
    }

    [Fact]
    public void AClearShowsTheClearedLevelsBestAndFollowsOnlyTheFirstClear()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(LevelService.Key, 4);
        world.Prefs.SetInt("BEST_LEVEL_5", 7);
        // Two clear listeners: the second clear of the same win stores a higher total, for the
        // level the first one raised the store to.
        var rig = LoadBest(world, 1, 3);

        // The first listener stores 40 x 1 = 40 for level 4 and raises the level to 5. The second
        // then stores 40 x 3 = 120 for level 5, beating the 7, and raises it to 6. The view must
        // stay with the first result.
        rig.Clear.Win(points: 40);

        Assert.Equal(6, world.Prefs.GetInt(LevelService.Key, 0));
        Assert.Equal(40, world.Prefs.GetInt("BEST_LEVEL_4", 0));
        Assert.Equal(120, world.Prefs.GetInt("BEST_LEVEL_5", 0));
        Assert.Equal("40", rig.View.textScore!.Text);
        // The level's first clear is its best, but no beaten best.
        rig.View.Landed();
        Assert.False(rig.Badge.ActiveSelf);
    }

    // The new best waits for the card's total to land, whichever of the two comes first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABeatenBestHasItsMomentOnceTheTotalHasLanded(bool landsFirst)
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(LevelService.Key, 2);
        world.Prefs.SetInt("BEST_LEVEL_2", 30);
        var rig = LoadBest(world, 2);
        var heard = 0;
        rig.View.onNewBest.AddListener(() => heard++);
        Assert.False(rig.Badge.ActiveSelf);

        if (landsFirst) rig.View.Landed();
        // 20 points at 2x make 40, which beats the stored 30.
        rig.Clear.Win(points: 20);
        if (!landsFirst)
        {
            // Stored already, but the old figure stays until the total lands on the new one.
            Assert.Equal(40, world.Prefs.GetInt("BEST_LEVEL_2", 0));
            Assert.Equal("30", rig.View.textScore!.Text);
            Assert.False(rig.Badge.ActiveSelf);
            rig.View.Landed();
        }

        Assert.Equal("40", rig.View.textScore!.Text);
        Assert.True(rig.Badge.ActiveSelf);
        // The event fires once in either order, although the landing and the win both lead up to
        // it.
        Assert.Equal(1, heard);
        world.Frames(3);
        // Three frames in, the badge is still mid-punch; after another 60 it has to be back at its
        // rest scale.
        Assert.NotEqual(System.Numerics.Vector3.One, rig.Badge.Transform.LocalScale);
        world.Frames(60);
        AssertNear(System.Numerics.Vector3.One, rig.Badge.Transform.LocalScale);
    }

    [Fact]
    public void ABestThatIsNotBeatenHasNoMoment()
    {
        using var world = new GameWorld(persistent: true);
        // No level is stored in this test, so the view and the clear both fall back to level 1.
        world.Prefs.SetInt("BEST_LEVEL_1", 500);
        var rig = LoadBest(world, 2);

        // The total of 40 stays below 500, so neither the figure nor the badge may change.
        rig.Clear.Win(points: 20);
        rig.View.Landed();

        Assert.Equal("500", rig.View.textScore!.Text);
        Assert.False(rig.Badge.ActiveSelf);
    }

    [Fact]
    public void ABestScoreDisplayOfAnUnloadedSceneIsNeverCalled()
    {
        using var world = new GameWorld();
        BestScoreDisplayView old = null!;
        world.Load(ctx => (old = ctx.Create("Best").AddComponent<BestScoreDisplayView>()).textScore = Label(ctx, "Best label"));
        world.Frames();
        ClearRig rig = null!;
        // The switch unloads the first view. A listener it left behind would be called by the win
        // below and write 30 to its label.
        world.Switch(ctx => rig = new ClearRig(ctx, 1));
        world.Frames();

        rig.Win(points: 30);

        Assert.Equal(BestScoreDisplayView.NoBest, old.textScore!.Text);
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void TheBestScoreDisplayPunchesFromItsRestScaleOnEachValue()
    {
        using var world = new GameWorld();
        BestScoreDisplayView view = null!;
        world.Load(ctx =>
        {
            view = ctx.Create("Best").AddComponent<BestScoreDisplayView>();
            view.textScore = Label(ctx, "Best label");
        });
        world.Frames();

        view.UpdateText(7);
        world.Frames(3);
        Assert.NotEqual(Vector3.One, view.Transform.LocalScale);
        // A second value mid-punch snaps the first back before punching again.
        view.UpdateText(8);
        world.Frames(30);

        Assert.Equal("8", view.textScore!.Text);
        // If the second punch had taken the half-punched scale as its rest, the view would settle
        // at a size other than one.
        AssertNear(Vector3.One, view.Transform.LocalScale);
    }

    [Fact]
    public void TheRunningScoreIsReadWhenEnabledAndEachChangePunchesAndWrites()
    {
        using var world = new GameWorld();
        // Set before the view exists, so the 17 can only come from a read when the display is
        // enabled, not from a change event.
        world.Container.GetSingle<ScoreService>().Score = 17;
        ScoreDisplayView view = null!;
        world.Load(ctx =>
        {
            view = ctx.Create("Score").AddComponent<ScoreDisplayView>();
            view.textScore = Label(ctx, "Score label");
        });
        // Long enough for a punch caused by the first write to finish, so the next check starts
        // from rest.
        world.Frames(30);
        Assert.Equal("17", view.textScore!.Text);
        AssertNear(Vector3.One, view.Transform.LocalScale);

        view.UpdateText(21);
        world.Frames(3);
        Assert.Equal("21", view.textScore.Text);
        Assert.NotEqual(Vector3.One, view.Transform.LocalScale);
        world.Frames(30);
        AssertNear(Vector3.One, view.Transform.LocalScale);

        // The kept punch is let go with the display, not left in the runner for good.
        var before = world.Runtime.Tweens.ActiveCount;
        // The punch has come to rest but its tween still counts as active. Disabling the display
        // has to remove that one and no other.
        view.SceneObject.SetActive(false);
        Assert.Equal(before - 1, world.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ThreeQuickCurrencyChangesWriteOnlyTheLastHalfASecondAfterIt()
    {
        using var world = new GameWorld();
        world.Container.GetSingle<CurrencyService>().Current = 5;
        CurrencyDisplayView view = null!;
        CurrencyManager coins = null!;
        world.Load(ctx =>
        {
            coins = ctx.Create("Coins").AddComponent<CurrencyManager>();
            view = ctx.Create("Currency").AddComponent<CurrencyDisplayView>();
            view.textCurrency = Label(ctx, "Currency label");
            // The view hears the manager's changes only through this listener, so the starting 5
            // has to come from its own read.
            coins.onChangeCurrency.AddListener(view.UpdateText);
        });
        world.Frames();
        Assert.Equal("5", view.textCurrency!.Text);
        var writes = new List<string>();
        var seen = view.textCurrency.Version;

        coins.Add(1);
        // Nine frames are 0.15 s, so each further change arrives inside the half-second wait and
        // starts it again.
        world.Frames(9);
        coins.Add(1);
        world.Frames(9);
        coins.Add(1);
        // 0.45 s after the last change the old number still stands.
        for (var i = 0; i < 27; i++)
        {
            world.Frames();
            // Comparing the version also catches a write that repeats the same text, which
            // comparing strings would miss.
            if (view.textCurrency.Version != seen) writes.Add(view.textCurrency.Text);
            seen = view.textCurrency.Version;
        }
        Assert.Empty(writes);
        Assert.Equal("5", view.textCurrency.Text);

        // This makes 33 frames, or 0.55 s, since the last change, just past the half second. The
        // three adds appear together as 5 + 3 = 8.
        world.Frames(6);
        Assert.Equal("8", view.textCurrency.Text);
        // Waits another second in case one of the replaced writes still arrives with an older
        // number.
        world.Frames(60);
        Assert.Equal("8", view.textCurrency.Text);
    }

    [Theory]
    [InlineData(1, "Level 1")]
    [InlineData(7, "Level 7")]
    [InlineData(123, "Level 123")]
    public void TheLevelDisplayShowsTheStoredLevel(int level, string expected)
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(LevelService.Key, level);
        LevelDisplayerView view = null!;
        world.Load(ctx =>
        {
            view = ctx.Create("Level").AddComponent<LevelDisplayerView>();
            view.textRenderer = Label(ctx, "Level label");
        });

        // Checked without running a frame: the label has to be filled in during the load itself.
        Assert.Equal(expected, view.textRenderer!.Text);
    }

    [Theory]
    [InlineData(GameState.WIN, 40, 3, "40", "3x", "120")]
    [InlineData(GameState.WIN, 0, 1, "0", "1x", "0")]
    [InlineData(GameState.WIN, 25, 10, "25", "10x", "250")]
    [InlineData(GameState.GAME_OVER, 40, 3, "-", "-", "-")]
    [InlineData(GameState.PLAYING, 40, 3, "-", "-", "-")]
    public void TheResultIsReadWhenShownInTheWinStateOnly(GameState state, int score, int multiplier, string shownScore, string shownMultiplier, string shownTotal)
    {
        using var world = new GameWorld();
        // With no count-up time and no delay the final total is there as soon as the window opens,
        // so no frames are needed.
        var (view, states, scores) = ResultRig(world, 0f, 0f);
        // The dash is a marker: in any state but WIN it must remain, which shows the view wrote
        // nothing at all.
        foreach (var label in new[] { view.scoreText!, view.multiplierText!, view.totalText! }) label.Text = "-";
        scores.Add(score);
        scores.Multiplier = multiplier;

        // The state has to be set before the window opens, because the view reads it at the moment
        // it is shown.
        states.SetState(state);
        view.SceneObject.SetActive(true);

        Assert.Equal([shownScore, shownMultiplier, shownTotal], new[] { view.scoreText!.Text, view.multiplierText!.Text, view.totalText!.Text });
    }

    [Theory]
    // score, multiplier, count-up seconds, delay
    [InlineData(137, 7, 1.2f, 0.3f)]
    [InlineData(206, 10, 0.5f, 0f)]
    [InlineData(3, 3, 2f, 0.5f)] // fewer points than frames: every value still ends exact
    public void TheTotalRunsUpFromTheScoreAfterItsDelayAndLandsOnTheExactProduct(int score, int multiplier, float seconds, float delay)
    {
        using var world = new GameWorld();
        var (view, states, scores) = ResultRig(world, seconds, delay);
        scores.Add(score);
        scores.Multiplier = multiplier;
        var counted = 0;
        view.onCounted.AddListener(() => counted++);

        states.SetState(GameState.WIN);
        view.SceneObject.SetActive(true);

        // Read before any frame runs, so the first entry is the plain score the count starts from.
        var shown = new List<int> { int.Parse(view.totalText!.Text) };
        // Covers delay and count with two frames to spare. For 0.5 s and no delay that is 30 + 2 =
        // 32 frames.
        var frames = (int)MathF.Ceiling((seconds + delay) * 60f) + 2;
        for (var i = 0; i < frames; i++)
        {
            world.Frames();
            shown.Add(int.Parse(view.totalText.Text));
            // The clock already includes the rig's own frame, and one more is left as margin, so
            // this check stops shortly before the delay ends.
            if (world.Runtime.Clock.Time < delay - 1f / 60f) Assert.Equal(score, shown[^1]);
        }

        Assert.Equal(score, shown[0]);
        Assert.Equal(score * multiplier, shown[^1]);
        Assert.Equal(score * multiplier, view.Total);
        // Counted over the whole run, spare frames included, so a second call after landing would
        // show.
        Assert.Equal(1, counted);
        // It counts, not jumps: it rises through values between, and never goes back.
        Assert.Contains(shown, v => v > score && v < score * multiplier);
        // Pairs each value with the next one; on failure the message lists the whole sequence.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), string.Join(",", shown));
    }

    [Fact]
    public void ClosingTheResultMidCountAndOpeningItAgainStartsAFreshCountThatStillLandsExactly()
    {
        using var world = new GameWorld();
        var (view, states, scores) = ResultRig(world, 1f, 0f);
        scores.Add(50);
        scores.Multiplier = 4;
        states.SetState(GameState.WIN);
        view.SceneObject.SetActive(true);
        // Twenty frames are a third of the one-second count, so the window closes with the total
        // still moving.
        world.Frames(20);
        view.SceneObject.SetActive(false);
        var frozen = view.totalText!.Text;
        // Longer than a full count, so one still running behind the closed window would have
        // changed the text.
        world.Frames(90);
        Assert.Equal(frozen, view.totalText.Text);

        view.SceneObject.SetActive(true);
        Assert.Equal("50", view.totalText.Text);
        // Ten frames more than the fresh one-second count needs, ending on 50 x 4 = 200.
        world.Frames(70);
        Assert.Equal("200", view.totalText.Text);
    }

    /// <summary>
    /// Returns a closed result window, so the caller can set score, multiplier and state before
    /// opening it. The state and score managers share one object that stays active while the window
    /// does not.
    /// </summary>
    private static (ScoreView View, GameStateManager States, ScoreManager Scores) ResultRig(GameWorld world, float seconds, float delay)
    {
        ScoreView view = null!;
        GameStateManager states = null!;
        ScoreManager scores = null!;
        world.Load(ctx =>
        {
            states = ctx.Create("State").AddComponent<GameStateManager>();
            scores = states.SceneObject.AddComponent<ScoreManager>();
            var window = ctx.Create("Result");
            view = window.AddComponent<ScoreView>();
            view.scoreManager = scores;
            view.scoreText = Label(ctx, "Score");
            view.multiplierText = Label(ctx, "Multiplier");
            view.totalText = Label(ctx, "Total");
            view.countUpTime = seconds;
            view.countUpDelay = delay;
            // Hidden while the scene is still being built, so the view is first shown by the test.
            window.SetActive(false);
        });
        world.Frames();
        return (view, states, scores);
    }

    [Fact]
    public void TheProgressBarFollowsTheTrackOnlyAndStopsAtTheGoal()
    {
        using var world = new GameWorld();
        DistanceProgressBarView view = null!;
        SceneObject player = null!;
        world.Load(ctx =>
        {
            player = ctx.Create("Player");
            // The track runs along Z from 10 to 110, a length of 100. The X values differ on
            // purpose, since sideways distance must not count.
            player.Transform.Position = new Vector3(1f, 0f, 10f);
            ctx.Create("Finish").Transform.Position = new Vector3(-2f, 0f, 110f);
            var bar = ctx.Create("Bar");
            view = bar.AddComponent<DistanceProgressBarView>();
            view.slider = bar.AddComponent<UiSlider>();
            // A wrong maximum on purpose: loading has to set it to 1, so that the value reads as a
            // fraction of the track.
            view.slider.MaxValue = 5f;
            view.followObject = "Player";
            view.targetObject = "Finish";
            view.autoLoad = true;
        });
        world.Frames();
        Assert.True(view.IsLoaded);
        Assert.Equal(1f, view.slider!.MaxValue);
        Assert.Equal(0f, view.slider.Value);

        // (60 - 10) / 100 gives 0.5. The next move changes only X and must leave that as it is.
        player.Transform.Position = new Vector3(4f, 0f, 60f);
        world.Frames();
        Assert.Equal(0.5f, view.slider.Value, 4);

        player.Transform.Position = new Vector3(-3f, 0f, 60f);
        world.Frames();
        Assert.Equal(0.5f, view.slider.Value, 4);

        // 160 of 100 units would be 1.6, so the bar has to stop at 1.
        player.Transform.Position = new Vector3(0f, 0f, 170f);
        world.Frames();
        Assert.Equal(1f, view.slider.Value);
    }

    [Fact]
    public void TheProgressBarWaitsForItsLoadAndALaterLoadMeasuresFromThere()
    {
        using var world = new GameWorld();
        DistanceProgressBarView view = null!;
        SceneObject player = null!;
        world.Load(ctx =>
        {
            player = ctx.Create("Player");
            ctx.Create("Finish").Transform.Position = new Vector3(0f, 0f, 100f);
            var bar = ctx.Create("Bar");
            view = bar.AddComponent<DistanceProgressBarView>();
            view.slider = bar.AddComponent<UiSlider>();
            view.followObject = "Player";
            view.targetObject = "Finish";
        });
        // Moved before Load, while autoLoad is left unset, so the bar must neither follow nor take
        // the scene's start as its origin.
        player.Transform.Position = new Vector3(0f, 0f, 50f);
        world.Frames();
        Assert.False(view.IsLoaded);
        Assert.Equal(0f, view.slider!.Value);

        // From here the start is 50 and 50 units remain. At 75 the player has covered 25 / 50 =
        // 0.5, where measuring from zero would give 0.75.
        view.Load();
        player.Transform.Position = new Vector3(0f, 0f, 75f);
        world.Frames();
        Assert.Equal(0.5f, view.slider.Value, 4);
    }

    [Fact]
    public void DigitsAreWrittenLeastSignificantFirstUntilTheNumberOrTheArrayEnds()
    {
        var five = new string[5];
        // The return value is the number of digits written. Slots beyond it are not cleared, so a
        // reused array can still hold old digits there.
        Assert.Equal(3, NumberToString.GetStrings(907, five));
        Assert.Equal(new string?[] { "7", "0", "9", null, null }, five);

        var two = new string[2];
        // A short array keeps the lowest digits and drops the higher ones without an exception, so
        // 907 becomes 7 and 0.
        Assert.Equal(2, NumberToString.GetStrings(907, two));
        Assert.Equal(["7", "0"], two);

        var untouched = new[] { "a", "b" };
        // Zero counts as having no digits rather than one, so the array stays as it was, just as
        // for a negative number.
        Assert.Equal(0, NumberToString.GetStrings(0, untouched));
        Assert.Equal(0, NumberToString.GetStrings(-45, untouched));
        Assert.Equal(["a", "b"], untouched);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(9, "9")]
    [InlineData(10, "")]
    [InlineData(-1, "")]
    public void ASingleDigitHasItsTextAndAnythingElseIsEmpty(int number, string expected) =>
        Assert.Equal(expected, NumberToString.GetNumberString(number));

    [Fact]
    public void APreparedTableHoldsEachNumberWithItsPrefixAndSuffix()
    {
        // The maximum is inclusive: 3 prepares four texts, 0 to 3. A null suffix adds nothing, and
        // a number outside the table gives an empty text.
        var prefixed = new NumberToString(3, "x", null);
        Assert.Equal(["x0", "x1", "x2", "x3"], Enumerable.Range(0, 4).Select(prefixed.GetNumberToString));
        Assert.Equal("", prefixed.GetNumberToString(4));
        Assert.Equal("", prefixed.GetNumberToString(-1));

        var both = new NumberToString(12, "", "m");
        Assert.Equal("12m", both.GetNumberToString(12));
        // The same string object comes back each time, so repeated lookups build no new text.
        Assert.Same(both.GetNumberToString(5), both.GetNumberToString(5));
    }

    /// <summary>
    /// Allows for float rounding, as a tween or computed scale may end a hair off its target.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");
    }

    /// <summary>A state manager and clear listeners, one per multiplier, each with its own score manager.</summary>
    private sealed class ClearRig
    {
        private readonly GameStateManager states;
        private readonly ScoreManager first;

        /// <summary>
        /// Needs at least one multiplier: with none, no score manager is kept and Win has nothing
        /// to add points to.
        /// </summary>
        public ClearRig(BuildContext ctx, params int[] multipliers)
        {
            var o = ctx.Create("Clear rig");
            states = o.AddComponent<GameStateManager>();
            ScoreManager? firstScores = null;
            // Order matters, because the listeners handle a win in the order given here, and each
            // clear raises the stored level for the next.
            foreach (var multiplier in multipliers)
            {
                var scores = ctx.Create("Scores x" + multiplier).AddComponent<ScoreManager>();
                scores.Multiplier = multiplier;
                ctx.Create("Clear x" + multiplier).AddComponent<LevelClearListener>().scoreManager = scores;
                firstScores ??= scores;
            }
            first = firstScores!;
        }

        public void Win(int points)
        {
            // Points must be in before the state changes, since the clears read them on WIN.
            // Adding to one manager is enough: the points are shared and only the multiplier is
            // each manager's own, as the 120 from the 3x listener shows.
            first.Add(points);
            states.SetState(GameState.WIN);
        }
    }
}
