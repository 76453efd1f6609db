using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content;

/// <summary>
/// The game scene, one level per load, built the way a scene file reads: the managers, the
/// level, the player and its camera, the input, one window per game state, and at the end all
/// the wiring — which event calls which action. Components only offer entry points and
/// events; every connection between them is made here.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The player's object; the distance bar follows it.</summary>
    public const string PlayerName = "Player";

    /// <summary>The object at the end of the track that the distance bar measures towards.</summary>
    public const string FinishName = "Finish";

    /// <summary>Feedback texts for growth streaks, drawn at random.</summary>
    public static readonly string[] StreakTexts = ["NICE!", "GREAT!", "AWESOME!", "SUPER!"];

    public const string LayersClearedText = "PERFECT!";

    public const string FeverText = "FEVER!";

    /// <summary>Points per painted piece and per growth; the multiplier gates multiply their sum.</summary>
    public const int PointsPerPiece = 1;
    public const int PointsPerGrowth = 10;

    /// <summary>Coins per growth, and for a cleared level.</summary>
    public const int CoinsPerGrowth = 1;
    public const int CoinsPerWin = 10;

    /// <summary>How far past the last multiplier gate the finish line lies.</summary>
    public const float FinishPastLastGate = 3f;

    /// <summary>How far the land beside the track reaches before the start and past the finish.</summary>
    public const float FieldMargin = 150f;

    /// <summary>Seconds the result card's total takes to run up from the score.</summary>
    public const float ResultCountUpSeconds = 1.1f;

    /// <summary>Real seconds of slow motion at the last gate the wheel gets through, before the result.</summary>
    public const float LastGateSlowMotion = 0.9f;

    /// <summary>
    /// The scene's builder for these launch options. The start level of the command line is
    /// applied to the store at the first build only: the next level after a clear, or the same
    /// after a loss, comes from the store like any other reload.
    /// </summary>
    public static Action<BuildContext> Builder(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var startLevelPending = launch.StartLevel is not null;
        return ctx =>
        {
            if (startLevelPending && launch.StartLevel is { } level)
            {
                ctx.Runtime.Prefs.SetInt(LevelService.Key, level);
                startLevelPending = false;
            }
            Build(ctx, launch);
        };
    }

    public static void Build(BuildContext ctx, LaunchOptions launch)
    {
        var runtime = ctx.Runtime;

        // ---- Managers -----------------------------------------------------------------
        var managers = ctx.Create("Managers");
        var state = managers.AddComponent<GameStateManager>();
        var scores = managers.AddComponent<ScoreManager>();
        var coins = managers.AddComponent<CurrencyManager>();
        var addScore = managers.AddComponent<AddScoreAction>();
        var addCoins = managers.AddComponent<AddCurrencyAction>();
        managers.AddComponent<QualityHelper>();
        managers.AddComponent<SetFramerateTarget>().frameTarget = 60;
        var settings = managers.AddComponent<GameSettings>();
        var pause = managers.AddComponent<GamePause>();
        pause.stateManager = state;
        var loader = managers.AddComponent<SceneLoader>();
        var saving = managers.AddComponent<SaveBetweenPlays>();
        var review = managers.AddComponent<RequestReviewManager>();
        review.minLevel = 3;

        var soundObject = ctx.Create("Sounds", managers.Transform);
        var sounds = soundObject.AddComponent<SoundMananger>();
        sounds.sounds = GameSounds.Make(runtime);
        var paintTick = soundObject.AddComponent<PaintTick>();
        paintTick.sounds = sounds;
        paintTick.soundName = GameSounds.Paint;
        paintTick.volume = GameSounds.PaintVolume;
        var breakSound = soundObject.AddComponent<Throttle>();
        breakSound.minInterval = 0.25f;

        var hapticsObject = ctx.Create("Haptics", managers.Transform);
        hapticsObject.AddComponent<HapticsManager>();
        // One action per kind, looked up by its number: a dictionary keyed by the enum made the
        // runtime's comparer for it, as garbage, at the first buzz in the middle of play.
        var hapticTypes = Enum.GetValues<HapticType>();
        var haptic = new HapticAction[hapticTypes.Max(static t => (int)t) + 1];
        foreach (var type in hapticTypes)
        {
            var action = ctx.Create(type.ToString(), hapticsObject.Transform).AddComponent<HapticAction>();
            action.type = type;
            haptic[(int)type] = action;
        }

        var feedbackObject = ctx.Create("Feedback", managers.Transform);
        var feedback = feedbackObject.AddComponent<TextFeedbackManager>();
        feedback.texts = StreakTexts;
        var streak = feedbackObject.AddComponent<GrowthStreak>();
        streak.every = 3;
        var layersCleared = feedbackObject.AddComponent<FireFeedbackAction>();
        layersCleared.text = LayersClearedText;
        var streakFeedback = ctx.Create("Streak", feedbackObject.Transform).AddComponent<FireFeedbackAction>();
        var feverFeedback = ctx.Create("Fever", feedbackObject.Transform).AddComponent<FireFeedbackAction>();
        feverFeedback.text = FeverText;

        // ---- Level cycle --------------------------------------------------------------
        var cycle = ctx.Create("Level cycle");
        var levelStart = cycle.AddComponent<LevelStartAction>();
        var started = cycle.AddComponent<LevelStartedListener>();
        var finishLine = cycle.AddComponent<FinishLineCrossedAction>();
        var finished = cycle.AddComponent<FinishLineCrossedListener>();
        cycle.AddComponent<LevelClearListener>().scoreManager = scores;
        cycle.AddComponent<GameOverListener>();
        var setWin = ctx.Create("Set WIN", cycle.Transform).AddComponent<ChangeGameStateAction>();
        setWin.state = GameState.WIN;
        var setGameOver = ctx.Create("Set GAME_OVER", cycle.Transform).AddComponent<ChangeGameStateAction>();
        setGameOver.state = GameState.GAME_OVER;
        // Created after the clear listener, so it hears WIN after the level number was raised.
        var onWin = ctx.Create("On WIN", cycle.Transform).AddComponent<ChangeGameStateListener>();
        onWin.target = GameState.WIN;
        var onGameOver = ctx.Create("On GAME_OVER", cycle.Transform).AddComponent<ChangeGameStateListener>();
        onGameOver.target = GameState.GAME_OVER;

        // ---- Level, player, camera and time ---------------------------------------------
        var stage = GameStage.Build(ctx);
        var wheel = stage.Wheel;
        var finishMoment = cycle.AddComponent<FinishMoment>();
        finishMoment.stateManager = state;
        finishMoment.timeManager = stage.TimeManager;
        finishMoment.seconds = LastGateSlowMotion;

        var growthBurst = ctx.Create("Growth burst");
        var burst = growthBurst.AddComponent<ParticleSystem>();
        burst.SharedMaterial = new Material("Growth burst", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Additive, Color = new Color(1f, 0.95f, 0.7f) };
        burst.MaxParticles = 32;
        burst.StartLifetimeMin = 0.45f;
        burst.StartLifetimeMax = 0.6f;
        burst.StartSpeedMin = 2f;
        burst.StartSpeedMax = 3f;
        burst.StartSizeMin = 0.35f;
        burst.StartSizeMax = 0.45f;
        burst.EndSizeMultiplier = 1.8f;
        burst.EmitDirection = Vector3.UnitY;
        burst.SpreadAngle = 25f;
        burst.Gravity = new Vector3(0f, -3f, 0f);
        var sizeUp = growthBurst.AddComponent<SizeUpFeedback>();
        sizeUp.wheel = wheel;
        sizeUp.feedbackContainer = burst;

        // ---- Input: the player's touch input steers; the first press of READY starts ------
        var input = ctx.Create("Input");
        var startTouch = input.AddComponent<TouchToStart>();
        startTouch.stateManager = state;

        // ---- Windows -------------------------------------------------------------------
        var canvasObject = ctx.Create("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = GameUi.ReferenceResolution;
        var ui = canvasObject.Transform;

        // LOADING: the sky and the name, for the moment before the level stands.
        var loading = GameUi.Window(ctx, ui, "LOADING window", GameState.LOADING);
        GameUi.Panel(loading.SceneObject, GameUi.Sky, 0f, catches: true);
        GameUi.ShadowedLabel(ctx, loading.Transform, "Title", GameUi.Centre, new Vector2(0f, 80f), new Vector2(640f, 120f), "DRENVIK", 96f, Color.White);

        // READY: the level, the best total and, until the player has learnt it, how to play.
        var ready = GameUi.Window(ctx, ui, "READY window", GameState.READY);
        var readyLevel = GameUi.ShadowedLabel(ctx, ready.Transform, "Level", GameUi.Top, new Vector2(0f, -150f), new Vector2(600f, 100f), "", 76f, Color.White);
        ctx.Create("Level view", ready.Transform).AddComponent<LevelDisplayerView>().textRenderer = readyLevel;
        var readyBest = GameUi.Rect(ctx, ready.Transform, "Best", GameUi.Top, new Vector2(0f, -235f), new Vector2(420f, 56f));
        GameUi.Panel(readyBest, GameUi.Ink.WithAlpha(0.35f), 28f);
        GameUi.Label(ctx, readyBest.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 56f), "BEST", 30f, GameUi.Gold);
        var readyBestValue = GameUi.Label(ctx, readyBest.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 56f), "0", 34f, Color.White);
        readyBest.AddComponent<BestScoreDisplayView>().textScore = readyBestValue;
        // Low on the screen, under the wheel, so the hint never writes across it.
        // The hint's words, the keys under them, then the finger swaying on its track, all
        // inside the screen's bottom edge.
        var tutorial = GameUi.Rect(ctx, ready.Transform, "Tutorial", GameUi.Bottom, new Vector2(0f, 186f), new Vector2(640f, 300f));
        GameUi.ShadowedLabel(ctx, tutorial.Transform, "Hint", GameUi.Top, new Vector2(0f, -36f), new Vector2(640f, 80f), "hold and drag", 60f, Color.White);
        GameUi.ShadowedLabel(ctx, tutorial.Transform, "Keys hint", GameUi.Bottom, new Vector2(0f, 175f), new Vector2(640f, 44f), "or \u2190 \u2192 and Space", 32f, Color.White);
        var track = GameUi.Rect(ctx, tutorial.Transform, "Track", GameUi.Bottom, new Vector2(0f, 70f), new Vector2(430f, 14f));
        GameUi.Panel(track, Color.White.WithAlpha(0.45f), 7f);
        var finger = GameUi.Rect(ctx, tutorial.Transform, "Finger", GameUi.Bottom, new Vector2(0f, 70f), new Vector2(86f, 86f));
        GameUi.Panel(finger, Color.White.WithAlpha(0.9f), 43f);
        var fingerCore = GameUi.Rect(ctx, finger.Transform, "Core", GameUi.Centre, Vector2.Zero, new Vector2(40f, 40f));
        GameUi.Panel(fingerCore, GameUi.Ink.WithAlpha(0.5f), 20f);
        var sway = finger.AddComponent<HintSway>();
        sway.rect = finger.GetComponent<UiRect>();
        sway.amplitude = 170f;
        var levels = ServiceContainer.Instance.GetSingle<LevelService>();
        tutorial.SetActive(!levels.DidTutorial);

        // PLAYING: level and distance at the top, the score under them, fever at the bottom.
        var playing = GameUi.Window(ctx, ui, "PLAYING window", GameState.PLAYING);
        var playingLevel = GameUi.ShadowedLabel(ctx, playing.Transform, "Level", GameUi.Top, new Vector2(0f, -58f), new Vector2(400f, 60f), "", 40f, Color.White);
        ctx.Create("Level view", playing.Transform).AddComponent<LevelDisplayerView>().textRenderer = playingLevel;
        var (distance, _) = GameUi.Bar(ctx, playing.Transform, "Distance", GameUi.Top, new Vector2(0f, -112f), new Vector2(440f, 26f), GameUi.Gold);
        var distanceView = distance.SceneObject.AddComponent<DistanceProgressBarView>();
        distanceView.slider = distance;
        distanceView.followObject = PlayerName;
        distanceView.targetObject = FinishName;
        var score = GameUi.ShadowedLabel(ctx, playing.Transform, "Score", GameUi.Top, new Vector2(0f, -190f), new Vector2(400f, 110f), "0", 92f, Color.White);
        var scoreView = score.Transform.Parent!.SceneObject.AddComponent<ScoreDisplayView>();
        scoreView.textScore = score;
        // The fever gauge with its effects on the wheel, and its bar low on the screen.
        var feverHolder = GameUi.Rect(ctx, playing.Transform, "Fever", GameUi.Bottom, new Vector2(0f, 110f), new Vector2(480f, 80f));
        var fever = FeverBuilder.Build(ctx, stage.Built, feverHolder.Transform, FeverOptions.Default with { BarPosition = new Vector2(0f, -46f), BarSize = new Vector2(480f, 34f) });
        var feedbackHolder = GameUi.Rect(ctx, playing.Transform, "Feedback", GameUi.Centre, new Vector2(0f, 260f), new Vector2(640f, 120f));
        // The display shows, hides and scales the dark copy it writes; the gold face rides on
        // it as a child, a little higher, so the shadow grows and goes with it and the gold
        // reads over the pale track.
        var feedbackLabel = GameUi.Label(ctx, feedbackHolder.Transform, "Text", GameUi.Centre, new Vector2(0f, -6f), new Vector2(640f, 120f), "", 84f, GameUi.Ink.WithAlpha(0.6f));
        var feedbackFace = GameUi.Label(ctx, feedbackLabel.Transform, "Face", GameUi.Centre, new Vector2(0f, 6f), new Vector2(640f, 120f), "", 84f, GameUi.Gold);
        feedbackHolder.AddComponent<LabelShadow>().Bind(feedbackLabel, feedbackFace);
        feedbackHolder.AddComponent<FeedbackTextDisplay>().feedbackText = feedbackLabel;

        // A pause button over the level while it waits or runs, and the settings before it starts.
        var pauseButtons = new List<UiButton>();
        foreach (var window in new[] { ready, playing })
        {
            var button = GameUi.Button(ctx, window.Transform, "Pause", GameUi.TopRight, new Vector2(-64f, -64f), new Vector2(84f, 84f), "II", GameUi.Ink.WithAlpha(0.8f), 36f);
            pauseButtons.Add(button);
        }
        var readySettings = GameUi.Button(ctx, ready.Transform, "Settings", GameUi.TopLeft, new Vector2(64f, -64f), new Vector2(84f, 84f), "\u2699", GameUi.Ink.WithAlpha(0.8f), 44f);

        // WIN: the level's result card and the way on.
        var win = GameUi.Window(ctx, ui, "WIN window", GameState.WIN);
        GameUi.Panel(win.SceneObject, GameUi.Shade, 0f, catches: true);
        var card = GameUi.Rect(ctx, win.Transform, "Card", GameUi.Centre, new Vector2(0f, 90f), new Vector2(560f, 640f));
        GameUi.Panel(card, GameUi.Paper, 44f);
        var winLevel = GameUi.Label(ctx, card.Transform, "Level", GameUi.Top, new Vector2(0f, -70f), new Vector2(500f, 70f), "", 54f, GameUi.Ink);
        ctx.Create("Level view", card.Transform).AddComponent<LevelDisplayerView>().textRenderer = winLevel;
        GameUi.Label(ctx, card.Transform, "Cleared", GameUi.Top, new Vector2(0f, -130f), new Vector2(500f, 50f), "COMPLETE!", 40f, GameUi.Go);
        var scoreLine = ResultLine(ctx, card.Transform, "Score line", -220f, "SCORE");
        var multiplierLine = ResultLine(ctx, card.Transform, "Multiplier line", -290f, "MULTIPLIER");
        var totalHolder = GameUi.Rect(ctx, card.Transform, "Total", GameUi.Top, new Vector2(0f, -400f), new Vector2(500f, 110f));
        GameUi.Panel(totalHolder, GameUi.Gold.WithAlpha(0.25f), 30f);
        GameUi.Label(ctx, totalHolder.Transform, "Caption", GameUi.Top, new Vector2(0f, -22f), new Vector2(300f, 34f), "TOTAL", 28f, GameUi.Ink.WithAlpha(0.7f));
        var totalValue = GameUi.Label(ctx, totalHolder.Transform, "Value", GameUi.Bottom, new Vector2(0f, 36f), new Vector2(480f, 70f), "", 64f, GameUi.Ink);
        var result = card.AddComponent<ScoreView>();
        result.scoreManager = scores;
        result.scoreText = scoreLine;
        result.multiplierText = multiplierLine;
        result.totalText = totalValue;
        // The total runs up once the card has popped in.
        result.countUpTime = ResultCountUpSeconds;
        result.countUpDelay = 0.45f;
        var bestHolder = GameUi.Rect(ctx, card.Transform, "Best", GameUi.Bottom, new Vector2(0f, 140f), new Vector2(360f, 50f));
        GameUi.Label(ctx, bestHolder.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(160f, 50f), "BEST", 30f, GameUi.Ink.WithAlpha(0.6f));
        var bestValue = GameUi.Label(ctx, bestHolder.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 50f), "0", 36f, GameUi.Ink);
        bestHolder.AddComponent<BestScoreDisplayView>().textScore = bestValue;
        var coinsHolder = GameUi.Rect(ctx, card.Transform, "Coins", GameUi.Bottom, new Vector2(0f, 80f), new Vector2(360f, 50f));
        GameUi.Label(ctx, coinsHolder.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(160f, 50f), "COINS", 30f, GameUi.Ink.WithAlpha(0.6f));
        var coinsValue = GameUi.Label(ctx, coinsHolder.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 50f), "0", 36f, GameUi.Gold * 0.8f);
        var coinsView = coinsHolder.AddComponent<CurrencyDisplayView>();
        coinsView.textCurrency = coinsValue;
        coinsView.animationTime = 0.3f;
        var next = GameUi.Button(ctx, win.Transform, "Next", GameUi.Bottom, new Vector2(0f, 200f), new Vector2(380f, 120f), "NEXT", GameUi.Go, 52f);
        var cardPop = CardPop(card, 0.45f);

        // GAME_OVER: the level to try again.
        var gameOver = GameUi.Window(ctx, ui, "GAME_OVER window", GameState.GAME_OVER);
        GameUi.Panel(gameOver.SceneObject, GameUi.Shade, 0f, catches: true);
        var overCard = GameUi.Rect(ctx, gameOver.Transform, "Card", GameUi.Centre, new Vector2(0f, 120f), new Vector2(560f, 360f));
        GameUi.Panel(overCard, GameUi.Paper, 44f);
        var overLevel = GameUi.Label(ctx, overCard.Transform, "Level", GameUi.Top, new Vector2(0f, -80f), new Vector2(500f, 70f), "", 54f, GameUi.Ink);
        ctx.Create("Level view", overCard.Transform).AddComponent<LevelDisplayerView>().textRenderer = overLevel;
        GameUi.Label(ctx, overCard.Transform, "Failed", GameUi.Top, new Vector2(0f, -160f), new Vector2(500f, 60f), "OUT OF TAPE", 46f, GameUi.Stop);
        GameUi.Label(ctx, overCard.Transform, "Advice", GameUi.Bottom, new Vector2(0f, 70f), new Vector2(500f, 40f), "roll over your own colour", 30f, GameUi.Ink.WithAlpha(0.6f));
        var retry = GameUi.Button(ctx, gameOver.Transform, "Retry", GameUi.Bottom, new Vector2(0f, 260f), new Vector2(380f, 120f), "RETRY", GameUi.Stop, 52f);
        var overPop = CardPop(overCard, 0.4f);

        // PAUSED: resume, sound and vibration, and the way to the other settings.
        var paused = GameUi.Window(ctx, ui, "PAUSED window", GameState.PAUSED);
        GameUi.Panel(paused.SceneObject, GameUi.Shade, 0f, catches: true);
        var pauseCard = GameUi.Rect(ctx, paused.Transform, "Card", GameUi.Centre, new Vector2(0f, 40f), new Vector2(520f, 690f));
        GameUi.Panel(pauseCard, GameUi.Paper, 44f);
        GameUi.Label(ctx, pauseCard.Transform, "Title", GameUi.Top, new Vector2(0f, -80f), new Vector2(460f, 80f), "PAUSED", 64f, GameUi.Ink);
        var resumeRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -234f), new Vector2(380f, 110f), 55f);
        var resume = GameUi.Button(ctx, pauseCard.Transform, "Resume", GameUi.Top, new Vector2(0f, -230f), new Vector2(380f, 110f), "RESUME", GameUi.Go, 46f);
        // The two switches a player reaches for mid-level stay on the card; the rest is a press away.
        var soundRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -364f), new Vector2(380f, 90f), 45f);
        var soundToggle = GameUi.Button(ctx, pauseCard.Transform, "Sound", GameUi.Top, new Vector2(0f, -360f), new Vector2(380f, 90f), "", GameUi.Ink, 36f);
        var vibrationRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -474f), new Vector2(380f, 90f), 45f);
        var vibrationToggle = GameUi.Button(ctx, pauseCard.Transform, "Vibration", GameUi.Top, new Vector2(0f, -470f), new Vector2(380f, 90f), "", GameUi.Ink, 36f);
        var soundLabel = soundToggle.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>()!;
        var vibrationLabel = vibrationToggle.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>()!;
        var pausedSettingsRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -584f), new Vector2(380f, 90f), 45f);
        var pausedSettings = GameUi.Button(ctx, pauseCard.Transform, "Paused settings", GameUi.Top, new Vector2(0f, -580f), new Vector2(380f, 90f), "SETTINGS", GameUi.Ink, 36f);

        // Confetti over the result card of a won level, under the finger marker.
        var confettiCanvas = ctx.Create("Confetti canvas");
        var confettiLayer = confettiCanvas.AddComponent<Canvas>();
        confettiLayer.ReferenceResolution = GameUi.ReferenceResolution;
        confettiLayer.SortOrder = 5;
        var confettiHolder = GameUi.Fill(ctx, confettiCanvas.Transform, "Confetti");
        var confetti = confettiHolder.AddComponent<ConfettiRain>();
        confetti.colors = [.. TrackLook.TapeColors, Color.White, GameUi.Go];

        // The finger marker, above every window.
        FingerCursorBuilder.Build(ctx);

        var windows = ctx.Create("Windows").AddComponent<WindowManager>();
        windows.gameStateManager = state;

        // SETTINGS: a card over the ready or the pause window.
        var settingsWindow = SettingsWindowBuilder.Build(ctx, settings, Press);
        startTouch.blockedBy = settingsWindow;
        foreach (var (button, name) in new[] { (next, "Next"), (retry, "Retry") })
        {
            var key = ctx.Create(name + " key", input.Transform).AddComponent<KeyClick>();
            key.button = button;
            key.blockedBy = settingsWindow;
        }
        var pauseKeys = ctx.Create("Pause keys", input.Transform).AddComponent<KeyFocus>();
        pauseKeys.buttons = [resume, soundToggle, vibrationToggle, pausedSettings];
        pauseKeys.rings = [resumeRing, soundRing, vibrationRing, pausedSettingsRing];
        pauseKeys.blockedBy = settingsWindow;

        // ---- Wiring ----------------------------------------------------------------------
        void Haptic(HapticType type)
        {
            if (settings.Vibration) haptic[(int)type].Execute();
        }
        void Press()
        {
            sounds.Play(GameSounds.Button);
            Haptic(HapticType.LIGHT);
        }

        state.onChangeGameState.AddListener(saving.Follow);

        // The start: the first touch of READY starts the level; the player rolls and the rider runs.
        startTouch.onTouch.AddListener(levelStart.Execute);
        started.onLevelStarted.AddListener(() => stage.Player.TurnOn = true);
        started.onLevelStarted.AddListener(stage.Rider.Run);

        // Winding: points and a soft tick per piece, more for a growth, streaks called out.
        foreach (var layer in wheel.layers)
        {
            foreach (var piece in layer.layerPieces)
            {
                piece.onPainted.AddListener(paintTick.Tick);
                piece.onPainted.AddListener(() => addScore.Add(PointsPerPiece));
            }
        }
        paintTick.onTick.AddListener(() => Haptic(HapticType.LIGHT));
        scores.onChange.AddListener(scoreView.UpdateText);
        wheel.onSizeUp.AddListener(() => addScore.Add(PointsPerGrowth));
        wheel.onSizeUp.AddListener(() => addCoins.Add(CoinsPerGrowth));
        wheel.onSizeUp.AddListener(() => sounds.Play(GameSounds.Growth));
        wheel.onSizeUp.AddListener(() => Haptic(HapticType.MEDIUM));
        wheel.onSizeUp.AddListener(paintTick.ResetClimb);
        wheel.onSizeUp.AddListener(streak.Grew);
        streak.onStreak.AddListener(_ => streakFeedback.Execute());
        coins.onChangeCurrency.AddListener(coinsView.UpdateText);
        // Fever is called out as it starts: the paths turning to the wheel's colour explain the rest.
        fever.Controller.onFeverActive.AddListener(feverFeedback.Execute);

        // Gates and hazards.
        wheel.onColorChanged.AddListener(() => sounds.Play(GameSounds.Gate));
        wheel.onColorChanged.AddListener(() => Haptic(HapticType.MEDIUM));
        wheel.onBreak.AddListener(breakSound.Fire);
        wheel.onBreak.AddListener(streak.Broke);
        breakSound.onFire.AddListener(() => sounds.Play(GameSounds.Break));
        breakSound.onFire.AddListener(() => Haptic(HapticType.HEAVY));

        // The end of the level. The wheel decides its own death: the player's touch of a
        // "BadObject" goes to the wheel, which refuses it in fever, and a spike only breaks a
        // wound wheel and kills an empty one. An empty wheel's death loses the level.
        stage.Player.onDie!.AddListener(wheel.Die);
        wheel.onDie.AddListener(setGameOver.Execute);
        // The last gate the wheel gets through, where it lays its last piece out or passes the
        // final gate with tape to spare (the finish just past it), is shown in slow motion;
        // the level is won when that moment is over.
        wheel.onFullyUnrolled.AddListener(finishMoment.Play);
        finished.OnFinishLineCrossed.AddListener(finishMoment.Play);
        finishMoment.onDone.AddListener(setWin.Execute);

        // Once the level stands: a finish just past the last multiplier gate (a wheel that still
        // carries tape there has won), the bar measuring to it, the end stretch sweeping the
        // camera to its side view, a cleared layers slice praised, the ground in the theme and
        // the land beside the track.
        stage.LevelCreated.AddListener(() =>
        {
            ScoreMultplier? finalGate = null;
            foreach (var gate in FindAll<ScoreMultplier>(runtime))
            {
                if (finalGate is null || gate.Transform.Position.Z > finalGate.Transform.Position.Z) finalGate = gate;
            }
            if (finalGate is not null)
            {
                var lastGate = finalGate.Transform.Position.Z;
                var passed = finalGate.SceneObject.AddComponent<TriggerListener>();
                passed.targetTag = Tags.Player;
                passed.onFire.AddListener(_ => finishMoment.Play());
                var finish = ctx.Create(FinishName);
                finish.Transform.Position = new Vector3(0f, 0f, lastGate + FinishPastLastGate);
                var line = finish.AddComponent<BoxCollider>();
                line.IsTrigger = true;
                line.Size = new Vector3(40f, 8f, 1f);
                line.Center = new Vector3(0f, 4f, 0f);
                var listener = finish.AddComponent<TriggerListener>();
                listener.targetTag = Tags.Player;
                listener.onFire.AddListener(_ => finishLine.Execute());
            }
            foreach (var area in FindAll<StartUnrollArea>(runtime))
            {
                var listener = area.SceneObject.AddComponent<TriggerListener>();
                listener.targetTag = Tags.Player;
                listener.onFire.AddListener(_ => stage.Framing.EndView());
            }
            foreach (var slice in FindAll<LayersSlice>(runtime)) slice.onAllPathsCleared.AddListener(layersCleared.Execute);
            // The land beside the track, tinted from the level's colour scheme.
            var end = finalGate?.Transform.Position.Z ?? 400f;
            var land = TrackBuilder.BuildField(ctx, null, -FieldMargin, end + 2f * FieldMargin, TrackLook.GroundEdge);
            var tint = ctx.Create("Field tint").AddComponent<FieldTint>();
            tint.theme = stage.Theme;
            tint.material = land;
            foreach (var renderer in FindAll<MeshRenderer>(runtime))
            {
                if (renderer.SharedMaterial is { Name: "Ground" } ground && !stage.Theme.secundaries.Contains(ground)) stage.Theme.secundaries.Add(ground);
            }
            // The wheel's layers wait switched off; room for all their pieces now, so a growth in
            // the middle of play does not grow the physics world's tables.
            var pieces = 0;
            var widest = 0;
            foreach (var layer in wheel.layers)
            {
                pieces += layer.layerPieces.Length;
                widest = Math.Max(widest, layer.layerPieces.Length);
            }
            // A growth switches on the new layer and the one under it.
            runtime.Physics.ReserveColliders(runtime.Physics.ColliderCount + pieces, joiningAtOnce: 2 * widest);
            // Likewise the tweens of the busiest moment: every piece revealing at once, the
            // rider's hops and the paths winding. The pool keeps them from level to level.
            runtime.Tweens.Reserve(tweens: 4 * pieces + 64, sequences: pieces + 16);
            runtime.Tweens.ReserveValueTweens<Material>(2 * pieces);
            // Fever sinks every hazard at once, each on a move of its own.
            runtime.Tweens.ReserveTransformTweens(128);
            runtime.Tweens.ReserveFloatTweens(16);
            runtime.Routines.Reserve(wheel.layers.Length + 16);
            // Every piece that meets a tape of its path winds it, for a few steps: a fever run
            // through short paths has a few dozen under way at once.
            Path.ReserveWindings(runtime, 64);
            // The scene's managers are looked up on first use and kept until the scene goes;
            // look up now those that play first asks for, in the middle of a paint.
            var container = ServiceContainer.Instance;
            container.GetFromScene<HapticsManager>();
            container.GetFromScene<ScoreManager>();
            container.GetFromScene<CurrencyManager>();
            container.GetFromScene<TextFeedbackManager>();
            container.GetFromScene<SoundMananger>();
        });
        stage.LevelCreated.AddListener(distanceView.Load);

        onWin.onGameState.AddListener(() => stage.Forward.Accelerating = false);
        onWin.onGameState.AddListener(stage.Rider.Celebrate);
        onWin.onGameState.AddListener(() => sounds.Play(GameSounds.Win));
        onWin.onGameState.AddListener(() => Haptic(HapticType.SUCCESS));
        onWin.onGameState.AddListener(() => addCoins.Add(CoinsPerWin));
        onWin.onGameState.AddListener(() => levels.DidTutorial = true);
        onWin.onGameState.AddListener(review.Request);
        win.onShow.AddListener(cardPop.Play);
        win.onShow.AddListener(confetti.Play);
        // A bright chime as the total lands on its figure.
        result.onCounted.AddListener(() => sounds.Play(GameSounds.Growth, 1.5f, 0.35f));
        onGameOver.onGameState.AddListener(() => stage.Player.TurnOn = false);
        onGameOver.onGameState.AddListener(stage.Rider.Cry);
        onGameOver.onGameState.AddListener(() => sounds.Play(GameSounds.Fail));
        onGameOver.onGameState.AddListener(() => Haptic(HapticType.FAIL));
        gameOver.onShow.AddListener(overPop.Play);

        // Leaving the level: next and retry load the scene again.
        next.OnClick.AddListener(Press);
        next.OnClick.AddListener(loader.Reload);
        retry.OnClick.AddListener(Press);
        retry.OnClick.AddListener(loader.Reload);

        // Pause: the button and Esc (through the desktop) pause; the card resumes and switches.
        foreach (var button in pauseButtons)
        {
            button.OnClick.AddListener(Press);
            button.OnClick.AddListener(pause.Pause);
        }
        resume.OnClick.AddListener(Press);
        resume.OnClick.AddListener(pause.Resume);
        soundToggle.OnClick.AddListener(settings.ToggleSound);
        soundToggle.OnClick.AddListener(Press);
        vibrationToggle.OnClick.AddListener(settings.ToggleVibration);
        vibrationToggle.OnClick.AddListener(Press);
        void ShowSwitches()
        {
            soundLabel.Text = settings.Sound ? "SOUND: ON" : "SOUND: OFF";
            vibrationLabel.Text = settings.Vibration ? "VIBRATION: ON" : "VIBRATION: OFF";
        }
        settings.onChanged.AddListener(ShowSwitches);
        paused.onShow.AddListener(ShowSwitches);

        // Settings: opened from the ready and pause windows, closed by any change of state.
        foreach (var button in new[] { readySettings, pausedSettings })
        {
            button.OnClick.AddListener(Press);
            button.OnClick.AddListener(settingsWindow.Open);
        }
        state.onChangeGameState.AddListener(_ => settingsWindow.Close());

        // Reduced motion: no slow motion, the chase view to the end, cards that settle
        // instead of springing (the punches are gentled by the settings themselves).
        void ApplyMotion(bool reduced)
        {
            stage.TimeManager.SlowMotionAllowed = !reduced;
            stage.Camera.EndSweep = !reduced;
            cardPop.ease = overPop.ease = reduced ? Ease.OutQuad : Ease.OutBack;
        }
        ApplyMotion(settings.ReducedMotion);
        settings.onReducedMotionChanged.AddListener(ApplyMotion);

        if (launch.Autoplay) Autopilot.Attach(ctx, stage, state, launch);
    }

    /// <summary>A result card springs up from a fifth of its size as its window shows.</summary>
    private static ScaleTween CardPop(SceneObject card, float seconds)
    {
        var pop = card.AddComponent<ScaleTween>();
        pop.target = card.Transform;
        pop.from = true;
        pop.scale = new Vector3(0.2f);
        pop.time = seconds;
        pop.ease = Ease.OutBack;
        return pop;
    }

    private static List<T> FindAll<T>(EngineRuntime runtime) where T : class
    {
        var found = new List<T>();
        runtime.Scenes.FindObjectsOfType(found);
        return found;
    }

    /// <summary>A caption on the left and its value on the right of one line of the result card; returns the value.</summary>
    private static UiLabel ResultLine(BuildContext ctx, Transform card, string name, float y, string caption)
    {
        var line = GameUi.Rect(ctx, card, name, GameUi.Top, new Vector2(0f, y), new Vector2(480f, 56f));
        var captionLabel = GameUi.Label(ctx, line.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(260f, 56f), caption, 32f, GameUi.Ink.WithAlpha(0.6f));
        captionLabel.Alignment = UiTextAlignment.MiddleLeft;
        var value = GameUi.Label(ctx, line.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(220f, 56f), "", 44f, GameUi.Ink);
        value.Alignment = UiTextAlignment.MiddleRight;
        return value;
    }
}
