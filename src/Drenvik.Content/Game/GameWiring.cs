using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Which event of the game scene calls which action, one concern per method, as a scene
/// editor's event panels would show them. Within a concern the reactions are grouped by what
/// they answer: a paint, a growth (<see cref="Wheel.onSizeUp"/>), a gate, a break, the win
/// and the loss. The order of the calls is the order the listeners hear an event in.
/// </summary>
public sealed class GameWiring(GameManagers managers, GameLevelCycle cycle, GameStage stage, GameHud hud, TouchToStart startTouch)
{
    private Wheel Wheel => stage.Wheel;

    /// <summary>Every concern; where two answer the same event, they hear it in this order.</summary>
    public void All()
    {
        LevelCycle();
        ScoreAndCurrency();
        SoundAndHaptics();
        Music();
        Feedback();
        Fever();
        Pause();
        Settings();
        Camera();
    }

    /// <summary>From the first touch to the way on: the start, the end of the level, the win and the loss, next and retry.</summary>
    public void LevelCycle()
    {
        managers.State.onChangeGameState.AddListener(managers.Saving.Follow);

        // The start: the first touch of READY starts the level; the player rolls and the rider runs.
        startTouch.onTouch.AddListener(cycle.LevelStart.Execute);
        cycle.Started.onLevelStarted.AddListener(() => stage.Player.TurnOn = true);
        cycle.Started.onLevelStarted.AddListener(stage.Rider.Run);

        // The end of the level. The wheel decides its own death: the player's touch of a
        // "BadObject" goes to the wheel, which refuses it in fever, and a spike only breaks a
        // wound wheel and kills an empty one. An empty wheel's death loses the level.
        stage.Player.onDie!.AddListener(Wheel.Die);
        Wheel.onDie.AddListener(cycle.SetGameOver.Execute);
        // The last gate the wheel gets through, where it lays its last piece out or passes the
        // final gate with tape to spare (the finish just past it), is shown in slow motion;
        // the level is won when that moment is over.
        Wheel.onFullyUnrolled.AddListener(cycle.FinishMoment.Play);
        cycle.Finished.OnFinishLineCrossed.AddListener(cycle.FinishMoment.Play);
        cycle.FinishMoment.onDone.AddListener(cycle.SetWin.Execute);
        // The dressing's triggers: the final multiplier gate passed with tape to spare, and the
        // finish line just past it.
        stage.Dressing.onFinalGatePassed.AddListener(cycle.FinishMoment.Play);
        stage.Dressing.onFinishLineCrossed.AddListener(cycle.FinishLine.Execute);

        // The win: the wheel stops pushing on and the rider cheers; the tutorial is learnt.
        var levels = ServiceContainer.Instance.GetSingle<LevelService>();
        cycle.OnWin.onGameState.AddListener(stage.Progress.Freeze);
        cycle.OnWin.onGameState.AddListener(() => stage.Forward.Accelerating = false);
        cycle.OnWin.onGameState.AddListener(stage.Rider.Celebrate);
        cycle.OnWin.onGameState.AddListener(() => levels.DidTutorial = true);
        cycle.OnWin.onGameState.AddListener(managers.Review.Request);
        // The loss: the player stops and the rider is thrown off, in slow motion, before the card comes up.
        cycle.OnGameOver.onGameState.AddListener(stage.Progress.Freeze);
        cycle.OnGameOver.onGameState.AddListener(() => stage.Player.TurnOn = false);
        cycle.OnGameOver.onGameState.AddListener(stage.Rider.Cry);
        cycle.OnGameOver.onGameState.AddListener(cycle.LossMoment.Play);

        // Leaving the level: next and retry load the scene again.
        Pressed(hud.Next, managers.Loader.Reload);
        Pressed(hud.Retry, managers.Loader.Reload);
        Pressed(hud.ReadyShop, () => managers.Loader.Load(GameScenes.Shop));
    }

    /// <summary>Points for every tape wound and every growth (or round of surplus, for a full wheel); coins for a growth, a round and a win with its multiplier's bonus; the looks a level earns; the views of both.</summary>
    public void ScoreAndCurrency()
    {
        // A tape wound, full wheel or not.
        Wheel.onTapeWound.AddListener(() => managers.AddScore.Add(GameScene.PointsPerTape));
        managers.Scores.onChange.AddListener(hud.Score.UpdateText);
        // A growth.
        Wheel.onSizeUp.AddListener(() => managers.AddScore.Add(GameScene.PointsPerGrowth));
        Wheel.onSizeUp.AddListener(() => managers.AddCoins.Add(GameScene.CoinsPerGrowth));
        // A round of surplus: a full wheel's tape pays what a growth would.
        Wheel.onSurplusRound.AddListener(() => managers.AddScore.Add(GameScene.PointsPerGrowth));
        Wheel.onSurplusRound.AddListener(() => managers.AddCoins.Add(GameScene.CoinsPerGrowth));
        managers.Coins.onChangeCurrency.AddListener(hud.Coins.UpdateText);
        managers.Coins.onChangeCurrency.AddListener(hud.PlayCoins.UpdateText);
        // The start: the win card's "+N" counts from here.
        cycle.Started.onLevelStarted.AddListener(managers.Coins.StartLevel);
        // A fever: the first of the profile is a feat, granted with the level's end.
        var looks = ServiceContainer.Instance.GetSingle<LookCollection>();
        hud.Fever.Controller.onFeverActive.AddListener(looks.NoteFever);
        // The win pays its coins and the multiplier's bonus, then fills the unlock bar; the loss ends the run of wins.
        cycle.OnWin.onGameState.AddListener(() => managers.AddCoins.Add(CoinRules.ForWin(managers.Scores.Multiplier)));
        cycle.OnWin.onGameState.AddListener(() => looks.LevelWon(managers.Scores.Multiplier));
        cycle.OnGameOver.onGameState.AddListener(looks.LevelLost);
        // The card's payoff reads what the win paid and brought, so it starts after them.
        cycle.OnWin.onGameState.AddListener(hud.Payoff.Show);
    }

    /// <summary>What is heard and felt: a soft tick per piece, growths, gates, breaks, the win and the loss.</summary>
    public void SoundAndHaptics()
    {
        var sounds = managers.Sounds;
        var tick = managers.PaintTick;
        foreach (var layer in Wheel.layers)
        {
            foreach (var piece in layer.layerPieces) piece.onPainted.AddListener(tick.Tick);
        }
        tick.onTick.AddListener(() => managers.Haptic(HapticType.LIGHT));
        // A growth: its chime, and the paint ticks climb from the bottom again.
        Wheel.onSizeUp.AddListener(() => sounds.Play(GameSounds.Growth));
        Wheel.onSizeUp.AddListener(() => managers.Haptic(HapticType.MEDIUM));
        Wheel.onSizeUp.AddListener(tick.ResetClimb);
        // A gate.
        Wheel.onColorChanged.AddListener(() => sounds.Play(GameSounds.Gate));
        Wheel.onColorChanged.AddListener(() => managers.Haptic(HapticType.MEDIUM));
        // A break, heard once however many pieces break off at once; a spared hit sounds as one.
        Wheel.onBreak.AddListener(managers.BreakSound.Fire);
        Wheel.onSpared.AddListener(managers.BreakSound.Fire);
        managers.BreakSound.onFire.AddListener(() => sounds.Play(GameSounds.Break));
        managers.BreakSound.onFire.AddListener(() => managers.Haptic(HapticType.HEAVY));
        // Fever: its own rush as it starts, felt as well.
        hud.Fever.Controller.onFeverActive.AddListener(() => sounds.Play(GameSounds.Fever));
        hud.Fever.Controller.onFeverActive.AddListener(() => managers.Haptic(HapticType.HEAVY));
        // The win, and a bright chime as its total lands on its figure.
        cycle.OnWin.onGameState.AddListener(() => sounds.Play(GameSounds.Win));
        cycle.OnWin.onGameState.AddListener(() => managers.Haptic(HapticType.SUCCESS));
        hud.Result.onCounted.AddListener(() => sounds.Play(GameSounds.Growth, 1.5f, 0.35f));
        // A beaten best: the win's chime again, higher, and a firm buzz.
        hud.Best.onNewBest.AddListener(() => sounds.Play(GameSounds.Win, 1.25f, 0.8f));
        hud.Best.onNewBest.AddListener(() => managers.Haptic(HapticType.SUCCESS));
        // The loss.
        cycle.OnGameOver.onGameState.AddListener(() => sounds.Play(GameSounds.Fail));
        cycle.OnGameOver.onGameState.AddListener(() => managers.Haptic(HapticType.FAIL));
    }

    /// <summary>The music follows the level: waiting, in play, fever over it, the end stretch, and a coda for the win or the loss.</summary>
    public void Music()
    {
        var music = managers.Music;
        managers.State.onChangeGameState.AddListener(state =>
        {
            switch (state)
            {
                case GameState.READY: music.Ready(); break;
                case GameState.PLAYING: music.Playing(); break;
                case GameState.WIN: music.Win(); break;
                case GameState.GAME_OVER: music.Loss(); break;
            }
        });
        hud.Fever.Controller.onFeverActive.AddListener(music.FeverStarted);
        hud.Fever.Controller.onFeverDeactive.AddListener(music.FeverEnded);
        stage.Dressing.onEndStretch.AddListener(music.EndStretch);
    }

    /// <summary>What is shown: streaks of growths called out, broken by a break, a full wheel's bonus and a spared hit, the end stretch's multiplier, and the result cards springing up.</summary>
    public void Feedback()
    {
        // A growth, and a break that ends the streak.
        Wheel.onSizeUp.AddListener(managers.Streak.Grew);
        managers.Streak.onStreak.AddListener(managers.StreakFeedback.Praise);
        Wheel.onBreak.AddListener(managers.Streak.Broke);
        // A break, or a hit a spare saved, nearly throws the rider and shakes the camera (the
        // wheel's flash is its own).
        Wheel.onBreak.AddListener(stage.Rider.Wobble);
        Wheel.onSpared.AddListener(stage.Rider.Wobble);
        Wheel.onBreak.AddListener(stage.Shake.Kick);
        Wheel.onSpared.AddListener(stage.Shake.Kick);
        // A round of surplus, and a hit a spare saved.
        Wheel.onSurplusRound.AddListener(managers.SurplusFeedback.Execute);
        Wheel.onSpared.AddListener(managers.SparedFeedback.Execute);
        // A layers slice whose every path was wound up.
        stage.Dressing.onLayersCleared.AddListener(managers.LayersCleared.Execute);
        // The end stretch: the running multiplier shows, and every gate the wheel reaches raises
        // it and calls itself out. The first gate of the first levels is called out until passed.
        stage.LevelCreated.AddListener(() =>
        {
            if (stage.Creator.Level is not { } level) return;
            hud.MultiplierReadout.Follow(level.Multipliers);
            hud.GateMarker.Follow(level.Gates);
        });
        stage.Dressing.onEndStretch.AddListener(hud.MultiplierReadout.Show);
        // The finger hint of the first levels is put away there: the end stretch needs no steering.
        stage.Dressing.onEndStretch.AddListener(hud.PlayHint.Stop);
        // The win and the loss.
        hud.Win.onShow.AddListener(hud.CardPop.Play);
        hud.Win.onShow.AddListener(hud.Confetti.Play);
        // A beaten best has its moment once the total has run up to it.
        hud.Result.onCounted.AddListener(hud.Best.Landed);
        hud.GameOver.onShow.AddListener(hud.OverPop.Play);
    }

    /// <summary>Fever is called out as it starts (the paths turning to the wheel's colour explain the rest), and the score counts what it pays.</summary>
    public void Fever()
    {
        var fever = hud.Fever.Controller;
        fever.use &= GameStage.HasFever(ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel);
        fever.progress = stage.Progress;
        fever.latestStart = GameStage.FeverLatestStart;
        fever.onFeverActive.AddListener(managers.FeverFeedback.Execute);
        // The score tells fever's points apart, for the reports.
        managers.Scores.fever = fever;
    }

    /// <summary>The pause buttons and Esc pause; the card resumes and switches sound and vibration.</summary>
    public void Pause()
    {
        var pause = managers.Pause;
        var settings = managers.Settings;
        foreach (var button in hud.PauseButtons) Pressed(button, pause.Pause);
        Pressed(hud.Resume, pause.Resume);
        Switched(hud.SoundSwitch, settings.ToggleSound);
        Switched(hud.VibrationSwitch, settings.ToggleVibration);
        void ShowSwitches()
        {
            hud.SoundLabel.Text = settings.Sound ? "SOUND: ON" : "SOUND: OFF";
            hud.VibrationLabel.Text = settings.Vibration ? "VIBRATION: ON" : "VIBRATION: OFF";
        }
        settings.onChanged.AddListener(ShowSwitches);
        hud.Paused.onShow.AddListener(ShowSwitches);
    }

    /// <summary>Settings: opened from the ready and pause windows, closed by any change of state.</summary>
    public void Settings()
    {
        Pressed(hud.ReadySettings, hud.SettingsWindow.Open);
        Pressed(hud.PausedSettings, hud.SettingsWindow.Open);
        managers.State.onChangeGameState.AddListener(_ => hud.SettingsWindow.Close());
    }

    /// <summary>
    /// The end stretch's side view, and reduced motion: no slow motion, the chase view to the end, no shake at a break,
    /// cards that settle instead of springing (the punches are gentled by the settings themselves).
    /// </summary>
    public void Camera()
    {
        void ApplyMotion(bool reduced)
        {
            stage.TimeManager.SlowMotionAllowed = !reduced;
            stage.Camera.EndSweep = !reduced;
            stage.Shake.allowed = !reduced;
            hud.CardPop.ease = hud.OverPop.ease = reduced ? Ease.OutQuad : Ease.OutBack;
        }
        ApplyMotion(managers.Settings.ReducedMotion);
        managers.Settings.onReducedMotionChanged.AddListener(ApplyMotion);
        // The end stretch reached: the camera turns to its side view.
        stage.Dressing.onEndStretch.AddListener(stage.Framing.EndView);
    }

    /// <summary>A button whose press is heard and felt before it acts (it may leave the scene).</summary>
    private void Pressed(UiButton button, Action action)
    {
        button.OnClick.AddListener(managers.Press);
        button.OnClick.AddListener(action);
    }

    /// <summary>A switch that turns first, so its own click already sounds and buzzes as set.</summary>
    private void Switched(UiButton button, Action toggle)
    {
        button.OnClick.AddListener(toggle);
        button.OnClick.AddListener(managers.Press);
    }
}
