using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The game scene's windows, one per game state, built top to bottom as they lie on the
/// canvas (the confetti in the win window, under its card), then the finger marker, the settings window and the keys on the cards.
/// It connects nothing but designer references; <see cref="GameWiring"/> connects the
/// <see cref="GameHud"/> it returns to the game.
/// </summary>
public static class GameHudBuilder
{
    /// <param name="input">The scene's input object; the keys of the cards sit under it.</param>
    public static GameHud Build(BuildContext ctx, GameManagers managers, GameStage stage, Transform input)
    {
        var canvasObject = ctx.Create("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = GameUi.ReferenceResolution;
        var ui = canvasObject.Transform;

        Loading(ctx, ui);
        var ready = Ready(ctx, ui);
        var playing = Playing(ctx, ui, stage, managers.Scores);
        // A pause button over the level while it waits or runs, and the settings before it starts.
        var pauseButtons = new UiButton[2];
        var windows = new[] { ready, playing.Window };
        for (var i = 0; i < windows.Length; i++)
        {
            pauseButtons[i] = GameUi.Button(ctx, windows[i].Transform, "Pause", GameUi.TopRight, new Vector2(-64f, -64f), new Vector2(84f, 84f), "II", GameUi.Ink.WithAlpha(0.8f), 36f);
        }
        var readySettings = GameUi.Button(ctx, ready.Transform, "Settings", GameUi.TopLeft, new Vector2(64f, -64f), new Vector2(84f, 84f), "\u2699", GameUi.Ink.WithAlpha(0.8f), 44f);
        var (readyShop, readyCoins) = ReadyShop(ctx, ready.Transform);
        var win = Win(ctx, ui, managers.Scores, managers.Sounds);
        var gameOver = GameOver(ctx, ui, managers.Scores, stage);
        var paused = Paused(ctx, ui);

        // The finger marker, above every window.
        FingerCursorBuilder.Build(ctx);

        ctx.Create("Windows").AddComponent<WindowManager>().gameStateManager = managers.State;

        // SETTINGS: a card over the ready or the pause window; while it is open the keys are its.
        var settingsWindow = SettingsWindowBuilder.Build(ctx, managers.Settings, managers.Press);
        foreach (var (button, name) in new[] { (win.Next, "Next"), (gameOver.Retry, "Retry") })
        {
            var key = ctx.Create(name + " key", input).AddComponent<KeyClick>();
            key.button = button;
            key.blockedBy = settingsWindow;
        }
        var shopKey = ctx.Create("Shop key", input).AddComponent<KeyClick>();
        shopKey.button = readyShop;
        shopKey.blockedBy = settingsWindow;
        shopKey.letter = ShopLetter;
        var pauseKeys = ctx.Create("Pause keys", input).AddComponent<KeyFocus>();
        pauseKeys.buttons = [paused.Resume, paused.Sound, paused.Vibration, paused.Settings];
        pauseKeys.rings = [paused.ResumeRing, paused.SoundRing, paused.VibrationRing, paused.SettingsRing];
        pauseKeys.blockedBy = settingsWindow;

        return new GameHud
        {
            Ready = ready,
            Playing = playing.Window,
            Win = win.Window,
            GameOver = gameOver.Window,
            Paused = paused.Window,
            Score = playing.Score,
            Distance = playing.Distance,
            Fever = playing.Fever,
            Result = win.Result,
            Best = win.Best,
            Loss = gameOver.Card,
            MultiplierReadout = playing.Multiplier,
            PlayHint = playing.Hint,
            GateMarker = playing.Marker,
            Coins = readyCoins,
            PlayCoins = playing.Coins,
            Payoff = win.Payoff,
            PauseButtons = pauseButtons,
            ReadySettings = readySettings,
            ReadyShop = readyShop,
            Next = win.Next,
            Retry = gameOver.Retry,
            CardPop = win.Pop,
            OverPop = gameOver.Pop,
            Resume = paused.Resume,
            SoundSwitch = paused.Sound,
            SoundLabel = LabelOf(paused.Sound),
            VibrationSwitch = paused.Vibration,
            VibrationLabel = LabelOf(paused.Vibration),
            PausedSettings = paused.Settings,
            Confetti = win.Confetti,
            SettingsWindow = settingsWindow,
        };
    }

    /// <summary>LOADING: the sky and the name, for the moment before the level stands.</summary>
    private static void Loading(BuildContext ctx, Transform ui)
    {
        var loading = GameUi.Window(ctx, ui, "LOADING window", GameState.LOADING);
        GameUi.Panel(loading.SceneObject, GameUi.Sky, 0f, catches: true);
        GameUi.ShadowedLabel(ctx, loading.Transform, "Title", GameUi.Centre, new Vector2(0f, 80f), new Vector2(640f, 120f), "DRENVIK", 96f, Color.White);
    }

    /// <summary>READY: the level, the best total and, until the player has learnt it, how to play.</summary>
    private static GameWindow Ready(BuildContext ctx, Transform ui)
    {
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
        // The font has no circled letters: the pad's button is a plain A.
        var keysHint = GameUi.ShadowedLabel(ctx, tutorial.Transform, "Keys hint", GameUi.Bottom, new Vector2(0f, 175f), new Vector2(640f, 44f), "or \u2190 \u2192 and Space", 32f, Color.White);
        var controlsHint = keysHint.SceneObject.AddComponent<ControlsHint>();
        controlsHint.label = keysHint;
        controlsHint.keysText = keysHint.Text;
        controlsHint.padText = "or stick and A";
        SwayingFinger(ctx, tutorial.Transform, 70f);
        tutorial.SetActive(!ServiceContainer.Instance.GetSingle<LevelService>().DidTutorial);
        return ready;
    }

    /// <summary>The letter that opens the shop from the ready screen, as the button says.</summary>
    public const char ShopLetter = 'L';

    /// <summary>
    /// READY's way to the shop: the coin balance and the LOOKS button beside it, under the
    /// best total, where a player glances before the first touch.
    /// </summary>
    private static (UiButton Shop, CurrencyDisplayView Coins) ReadyShop(BuildContext ctx, Transform ready)
    {
        var (value, pill) = ShopScene.Balance(ctx, ready, GameUi.Top, new Vector2(-112f, -322f));
        var coins = pill.SceneObject.AddComponent<CurrencyDisplayView>();
        coins.textCurrency = value;
        var shop = GameUi.Button(ctx, ready, "Shop", GameUi.Top, new Vector2(112f, -322f), new Vector2(200f, 76f), "LOOKS", GameUi.Gold, 34f);
        GameUi.Label(ctx, shop.Transform, "Key", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(30f, 30f), ShopLetter.ToString(), 20f, Color.White.WithAlpha(0.7f));
        return (shop, coins);
    }

    private sealed record PlayingParts(GameWindow Window, ScoreDisplayView Score, DistanceProgressBarView Distance, BuiltFever Fever, CurrencyDisplayView Coins, MultiplierReadout Multiplier, FirstDragHint Hint, GateMarker Marker);

    /// <summary>
    /// PLAYING: everything the player reads sits in a strip along the top, over the sky, and out
    /// of the middle, where the track runs to its vanishing point and the next paths appear:
    /// the level and its distance in the centre, the coins in the top-left corner and the score
    /// under them, and fever's bar beside the score, clear of the thumb that
    /// steers at the bottom.
    /// </summary>
    private static PlayingParts Playing(BuildContext ctx, Transform ui, GameStage stage, ScoreManager scores)
    {
        var playing = GameUi.Window(ctx, ui, "PLAYING window", GameState.PLAYING);
        var playingLevel = GameUi.ShadowedLabel(ctx, playing.Transform, "Level", GameUi.Top, new Vector2(0f, -48f), new Vector2(300f, 52f), "", 38f, Color.White);
        ctx.Create("Level view", playing.Transform).AddComponent<LevelDisplayerView>().textRenderer = playingLevel;
        var (distance, _) = GameUi.Bar(ctx, playing.Transform, "Distance", GameUi.Top, new Vector2(0f, -94f), new Vector2(360f, 22f), GameUi.Gold);
        // Darker than a bar's usual track: it lies on the pale sky.
        distance.GetComponent<UiImage>()!.Color = GameUi.Ink.WithAlpha(0.5f);
        var distanceView = distance.SceneObject.AddComponent<DistanceProgressBarView>();
        distanceView.slider = distance;
        distanceView.followObject = GameScene.PlayerName;
        distanceView.targetObject = GameScene.FinishName;
        var score = GameUi.ShadowedLabel(ctx, playing.Transform, "Score", GameUi.TopLeft, new Vector2(128f, -150f), new Vector2(230f, 80f), "0", 66f, Color.White);
        var scoreView = score.Transform.Parent!.SceneObject.AddComponent<ScoreDisplayView>();
        scoreView.textScore = score;
        var coins = PlayCoins(ctx, playing.Transform);
        // Left of the middle, beside the score: the road runs up to the right of the picture.
        var feverHolder = GameUi.Rect(ctx, playing.Transform, "Fever", GameUi.Top, new Vector2(-30f, -150f), new Vector2(160f, 28f));
        var fever = FeverBuilder.Build(ctx, stage.Built, feverHolder.Transform, FeverOptions.Default with { BarPosition = new Vector2(0f, -14f), BarSize = new Vector2(160f, 28f), BackColor = GameUi.Ink.WithAlpha(0.55f) });
        var feedbackHolder = GameUi.Rect(ctx, playing.Transform, "Feedback", GameUi.Centre, new Vector2(0f, 260f), new Vector2(640f, 120f));
        // The display shows, hides and scales the dark copy it writes; the gold face rides on
        // it as a child, a little higher, so the shadow grows and goes with it and the gold
        // reads over the pale track.
        var feedbackLabel = GameUi.Label(ctx, feedbackHolder.Transform, "Text", GameUi.Centre, new Vector2(0f, -6f), new Vector2(640f, 120f), "", 84f, GameUi.Ink.WithAlpha(0.6f));
        var feedbackFace = GameUi.Label(ctx, feedbackLabel.Transform, "Face", GameUi.Centre, new Vector2(0f, 6f), new Vector2(640f, 120f), "", 84f, GameUi.Gold);
        feedbackHolder.AddComponent<LabelShadow>().Bind(feedbackLabel, feedbackFace);
        var feedbackDisplay = feedbackHolder.AddComponent<FeedbackTextDisplay>();
        feedbackDisplay.feedbackText = feedbackLabel;
        feedbackDisplay.face = feedbackFace;
        feedbackDisplay.emphasisScales = GameScene.PraiseScales;
        // Warmer and hotter as the streak goes on: gold, then orange, then the fever's pink.
        feedbackDisplay.emphasisColors = [GameUi.Gold, Color.White, GameUi.Gold, new Color(1f, 0.55f, 0.18f), new Color(1f, 0.3f, 0.55f)];
        var multiplier = MultiplierReadout(ctx, playing.Transform, scores);
        var hint = PlayHint(ctx, playing.Transform);
        var marker = GateMarker(ctx, playing.Transform, stage);
        return new PlayingParts(playing, scoreView, distanceView, fever, coins, multiplier, hint, marker);
    }

    /// <summary>The coin balance in play: a coin and its number on a dark pill in the top-left corner,
    /// across from the pause button: the chase camera's road runs up to the right, where the
    /// next paths appear, so the right side below the pause button stays clear.</summary>
    private static CurrencyDisplayView PlayCoins(BuildContext ctx, Transform playing)
    {
        var holder = GameUi.Rect(ctx, playing, "Coins", GameUi.TopLeft, new Vector2(100f, -48f), new Vector2(176f, 56f));
        GameUi.Panel(holder, GameUi.Ink.WithAlpha(0.55f), 28f);
        var coin = GameUi.Rect(ctx, holder.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 40f));
        GameUi.Panel(coin, GameUi.Hex("#C98A12"), 20f).Shape = UiImageShape.Ellipse;
        var face = GameUi.Rect(ctx, coin.Transform, "Face", GameUi.Centre, Vector2.Zero, new Vector2(30f, 30f));
        GameUi.Panel(face, GameUi.Gold, 15f).Shape = UiImageShape.Ellipse;
        var value = GameUi.ShadowedLabel(ctx, holder.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-66f, 2f), new Vector2(110f, 56f), "0", 36f, Color.White);
        var view = holder.AddComponent<CurrencyDisplayView>();
        view.textCurrency = value;
        // In play a coin lands with its growth: no flight to wait for.
        view.animationDelay = 0f;
        view.animationTime = 0.25f;
        view.amountPush = 0.15f;
        return view;
    }

    /// <summary>The end stretch's running multiplier, under the score, hidden until the end stretch.</summary>
    private static MultiplierReadout MultiplierReadout(BuildContext ctx, Transform playing, ScoreManager scores)
    {
        var holder = GameUi.Rect(ctx, playing, "Multiplier", GameUi.TopLeft, new Vector2(128f, -236f), new Vector2(200f, 84f));
        GameUi.Panel(holder, GameUi.Ink.WithAlpha(0.45f), 42f);
        var label = GameUi.ShadowedLabel(ctx, holder.Transform, "Value", GameUi.Centre, new Vector2(0f, 2f), new Vector2(200f, 84f), "", 64f, GameUi.Gold);
        var readout = ctx.Create("Multiplier readout", playing).AddComponent<MultiplierReadout>();
        readout.label = label;
        readout.shown = holder;
        readout.scoreManager = scores;
        // The gates' calls, over the wheel's way ahead, where the feedback texts show.
        var call = GameUi.Rect(ctx, playing, "Gate call", GameUi.Centre, new Vector2(0f, 150f), new Vector2(400f, 130f));
        readout.callout = GameUi.ShadowedLabel(ctx, call.Transform, "Call", GameUi.Centre, Vector2.Zero, new Vector2(400f, 130f), "", 110f, GameUi.Gold);
        readout.calloutShown = call;
        return readout;
    }

    /// <summary>A finger swaying left and right along its track, <paramref name="height"/> above the bottom of <paramref name="parent"/>: the drag, shown.</summary>
    private static void SwayingFinger(BuildContext ctx, Transform parent, float height)
    {
        var track = GameUi.Rect(ctx, parent, "Track", GameUi.Bottom, new Vector2(0f, height), new Vector2(430f, 14f));
        GameUi.Panel(track, Color.White.WithAlpha(0.45f), 7f);
        var finger = GameUi.Rect(ctx, parent, "Finger", GameUi.Bottom, new Vector2(0f, height), new Vector2(86f, 86f));
        GameUi.Panel(finger, Color.White.WithAlpha(0.9f), 43f);
        var fingerCore = GameUi.Rect(ctx, finger.Transform, "Core", GameUi.Centre, Vector2.Zero, new Vector2(40f, 40f));
        GameUi.Panel(fingerCore, GameUi.Ink.WithAlpha(0.5f), 20f);
        var sway = finger.AddComponent<HintSway>();
        sway.rect = finger.GetComponent<UiRect>();
        sway.amplitude = 170f;
    }

    /// <summary>
    /// On the first levels, the finger keeps swaying low on the screen in play until the first
    /// drag: the ready screen's hint goes with the first touch.
    /// </summary>
    private static FirstDragHint PlayHint(BuildContext ctx, Transform playing)
    {
        var hint = GameUi.Rect(ctx, playing, "Drag hint", GameUi.Bottom, new Vector2(0f, 250f), new Vector2(640f, 180f));
        GameUi.ShadowedLabel(ctx, hint.Transform, "Hint", GameUi.Top, new Vector2(0f, -30f), new Vector2(640f, 60f), "drag to steer", 46f, Color.White);
        SwayingFinger(ctx, hint.Transform, 50f);
        var keeper = ctx.Create("Drag hint keeper", playing).AddComponent<FirstDragHint>();
        keeper.hint = hint;
        return keeper;
    }

    /// <summary>"CHANGE COLOUR" over the first colour gate of the first levels, in the gate's colour, until it is passed.</summary>
    private static GateMarker GateMarker(BuildContext ctx, Transform playing, GameStage stage)
    {
        var holder = GameUi.Rect(ctx, playing, "Gate marker", GameUi.Centre, Vector2.Zero, new Vector2(360f, 130f));
        holder.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var pill = GameUi.Rect(ctx, holder.Transform, "Pill", GameUi.Top, new Vector2(0f, -35f), new Vector2(360f, 70f));
        GameUi.Panel(pill, GameUi.Ink.WithAlpha(0.8f), 35f);
        var swatch = GameUi.Rect(ctx, pill.Transform, "Swatch", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(40f, 40f));
        var swatchImage = GameUi.Panel(swatch, Color.White, 20f);
        var text = GameUi.Label(ctx, pill.Transform, "Text", GameUi.Centre, new Vector2(22f, 0f), new Vector2(300f, 70f), "CHANGE COLOUR", 36f, Color.White);
        text.Alignment = UiTextAlignment.MiddleCenter;
        GameUi.ShadowedLabel(ctx, holder.Transform, "Arrow", GameUi.Bottom, new Vector2(0f, 28f), new Vector2(80f, 60f), "\u2193", 56f, Color.White);
        var marker = ctx.Create("Gate marker keeper", playing).AddComponent<GateMarker>();
        marker.rect = holder.GetComponent<UiRect>();
        marker.swatch = swatchImage;
        marker.wheel = stage.Wheel.Transform;
        return marker;
    }

    private sealed record WinParts(GameWindow Window, ScoreView Result, BestScoreDisplayView Best, WinPayoff Payoff, UiButton Next, ScaleTween Pop, ConfettiRain Confetti);

    /// <summary>WIN: the level's result card and the way on.</summary>
    private static WinParts Win(BuildContext ctx, Transform ui, ScoreManager scores, SoundMananger sounds)
    {
        var win = GameUi.Window(ctx, ui, "WIN window", GameState.WIN);
        GameUi.Panel(win.SceneObject, GameUi.Shade, 0f, catches: true);
        var confetti = Confetti(ctx, win.Transform);
        var card = GameUi.Rect(ctx, win.Transform, "Card", GameUi.Centre, new Vector2(0f, WinCardY), WinCardSize);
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
        result.countUpTime = GameScene.ResultCountUpSeconds;
        result.countUpDelay = 0.45f;
        var bestHolder = GameUi.Rect(ctx, card.Transform, "Best", GameUi.Bottom, new Vector2(0f, 210f), new Vector2(360f, 50f));
        GameUi.Label(ctx, bestHolder.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(160f, 50f), "BEST", 30f, GameUi.Ink.WithAlpha(0.6f));
        var bestValue = GameUi.Label(ctx, bestHolder.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, 50f), "0", 36f, GameUi.Ink);
        var best = bestHolder.AddComponent<BestScoreDisplayView>();
        best.textScore = bestValue;
        // A ribbon across the card's top edge, where nothing else is: a beaten best is the news.
        var newBest = GameUi.Rect(ctx, card.Transform, "New best", GameUi.Top, new Vector2(0f, 22f), new Vector2(340f, 84f));
        var ribbonShadow = GameUi.Rect(ctx, newBest.Transform, "Shadow", GameUi.Centre, new Vector2(0f, -7f), new Vector2(340f, 84f));
        GameUi.Panel(ribbonShadow, (GameUi.Stop * 0.6f).WithAlpha(1f), 42f);
        GameUi.Panel(GameUi.Fill(ctx, newBest.Transform, "Face"), GameUi.Stop, 42f);
        GameUi.Label(ctx, newBest.Transform, "Text", GameUi.Centre, Vector2.Zero, new Vector2(340f, 84f), "NEW BEST!", 50f, Color.White);
        best.newBest = newBest;
        var payoff = Payoff(ctx, card.Transform, sounds);
        var next = GameUi.Button(ctx, win.Transform, "Next", GameUi.Bottom, new Vector2(0f, 200f), new Vector2(380f, 120f), "NEXT", GameUi.Go, 52f);
        return new WinParts(win, result, best, payoff, next, CardPop(card, 0.45f), confetti);
    }

    /// <summary>
    /// The card's payoff: the coins the level earned and the multiplier's bonus, the unlock bar,
    /// and, on a canvas of their own above the confetti, the balance they fly into and the
    /// reveal of a look won. Returns the component that plays it.
    /// </summary>
    private static WinPayoff Payoff(BuildContext ctx, Transform card, SoundMananger sounds)
    {
        var coinsHolder = GameUi.Rect(ctx, card, "Coins", GameUi.Bottom, new Vector2(0f, 150f), new Vector2(480f, 56f));
        var caption = GameUi.Label(ctx, coinsHolder.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(260f, 56f), "COINS", 32f, GameUi.Ink.WithAlpha(0.6f));
        caption.Alignment = UiTextAlignment.MiddleLeft;
        var earned = GameUi.Label(ctx, coinsHolder.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(220f, 56f), "", 46f, GameUi.Gold * 0.8f);
        earned.Alignment = UiTextAlignment.MiddleRight;
        var bonus = GameUi.Label(ctx, card, "Bonus", GameUi.Bottom, new Vector2(0f, 112f), new Vector2(480f, 30f), "", 24f, GameUi.Ink.WithAlpha(0.6f));
        bonus.Alignment = UiTextAlignment.MiddleRight;
        var (bar, _) = GameUi.Bar(ctx, card, "Unlock bar", GameUi.Bottom, new Vector2(0f, 60f), new Vector2(480f, 40f), GameUi.Go);
        var barText = GameUi.Label(ctx, bar.Transform, "Text", GameUi.Centre, Vector2.Zero, new Vector2(480f, 40f), "", 24f, Color.White);

        // Above the confetti (5): the numbers the player is paid in stay readable through it.
        var canvasObject = ctx.Create("Payoff canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameUi.ReferenceResolution;
        canvas.SortOrder = 6;
        // Not a window of its own: it is the WIN window's, shown by the payoff when the win shows.
        var window = GameUi.Fill(ctx, canvasObject.Transform, "WIN payoff");
        window.SetActive(false);
        var (balance, pill) = ShopScene.Balance(ctx, window.Transform, GameUi.TopRight, new Vector2(-120f, -64f));
        var flyerObject = GameUi.Rect(ctx, window.Transform, "Flyer", GameUi.Centre, CoinsLineAt, new Vector2(220f, 70f));
        var flyer = GameUi.ShadowedLabel(ctx, flyerObject.Transform, "Text", GameUi.Centre, Vector2.Zero, new Vector2(220f, 70f), "", 52f, GameUi.Gold);
        var (reveal, title, kind, wear, later, glow) = Reveal(ctx, window.Transform);

        // On an object of its own, awake from the level's load: it reads the bar as the level
        // begins, and the card it writes is hidden until the win.
        var payoff = ctx.Create("Win payoff").AddComponent<WinPayoff>();
        payoff.shown = window;
        payoff.earnedText = earned;
        payoff.bonusText = bonus;
        payoff.flyer = flyerObject.GetComponent<UiRect>()!;
        payoff.flyerText = flyer;
        // The balance pill's centre, from the window's centre.
        payoff.flyTo = new Vector2(GameUi.ReferenceResolution.X * 0.5f - 150f, GameUi.ReferenceResolution.Y * 0.5f - 64f);
        payoff.balanceText = balance;
        payoff.balanceBump = pill;
        payoff.bar = bar;
        payoff.barText = barText;
        payoff.reveal = reveal;
        payoff.revealTitle = title;
        payoff.revealKind = kind;
        payoff.revealWear = wear;
        payoff.revealLater = later;
        payoff.revealGlow = glow;
        payoff.sounds = sounds;
        payoff.flyDelay = 0.45f + GameScene.ResultCountUpSeconds;
        payoff.reducedMotion = ServiceContainer.Of(ctx.Runtime).GetSingle<SettingsService>().ReducedMotion;
        return payoff;
    }

    /// <summary>Where the card's coin line lies from the window's centre: the card's centre, down to its bottom, up to the line.</summary>
    private static readonly Vector2 CoinsLineAt = new(170f, WinCardY - WinCardSize.Y * 0.5f + 150f);

    private const float WinCardY = 70f;
    private static readonly Vector2 WinCardSize = new(560f, 700f);

    /// <summary>The moment a look is won: a gold glow, NEW LOOK!, its name and kind, and WEAR IT or LATER.</summary>
    private static (SceneObject Reveal, UiLabel Title, UiLabel Kind, UiButton Wear, UiButton Later, Transform Glow) Reveal(BuildContext ctx, Transform window)
    {
        var reveal = GameUi.Fill(ctx, window, "Reveal");
        GameUi.Panel(reveal, GameUi.Shade, 0f, catches: true);
        // Rings of gold light behind the plate, brighter towards it; they breathe unless motion is reduced.
        var glow = GameUi.Rect(ctx, reveal.Transform, "Glow", GameUi.Centre, new Vector2(0f, 60f), new Vector2(720f, 720f));
        foreach (var (size, alpha) in new[] { (720f, 0.12f), (600f, 0.16f), (500f, 0.22f) })
        {
            var ring = GameUi.Rect(ctx, glow.Transform, "Ring", GameUi.Centre, Vector2.Zero, new Vector2(size, size)).AddComponent<UiImage>();
            ring.Shape = UiImageShape.Ellipse;
            ring.Color = GameUi.Gold.WithAlpha(alpha);
        }
        var plate = GameUi.Rect(ctx, reveal.Transform, "Plate", GameUi.Centre, new Vector2(0f, 60f), new Vector2(520f, 400f));
        GameUi.Panel(plate, GameUi.Paper, 44f);
        GameUi.Label(ctx, plate.Transform, "Caption", GameUi.Top, new Vector2(0f, -62f), new Vector2(480f, 80f), "NEW LOOK!", 64f, GameUi.Go);
        var title = GameUi.Label(ctx, plate.Transform, "Name", GameUi.Top, new Vector2(0f, -144f), new Vector2(480f, 70f), "", 52f, GameUi.Ink);
        var kind = GameUi.Label(ctx, plate.Transform, "Kind", GameUi.Top, new Vector2(0f, -204f), new Vector2(480f, 40f), "", 28f, GameUi.Ink.WithAlpha(0.6f));
        var wear = GameUi.Button(ctx, plate.Transform, "Wear", GameUi.Bottom, new Vector2(-120f, 70f), new Vector2(220f, 90f), "WEAR IT", GameUi.Go, 36f);
        var later = GameUi.Button(ctx, plate.Transform, "Later", GameUi.Bottom, new Vector2(120f, 70f), new Vector2(220f, 90f), "LATER", GameUi.Ink.WithAlpha(0.7f), 36f);
        reveal.SetActive(false);
        return (reveal, title, kind, wear, later, glow.Transform);
    }

    private sealed record GameOverParts(GameWindow Window, LossCard Card, UiButton Retry, ScaleTween Pop);

    /// <summary>GAME_OVER: what ended the run and its lesson, how far it got, its score, and straight back in.</summary>
    private static GameOverParts GameOver(BuildContext ctx, Transform ui, ScoreManager scores, GameStage stage)
    {
        var gameOver = GameUi.Window(ctx, ui, "GAME_OVER window", GameState.GAME_OVER);
        gameOver.showAfter = GameScene.LossMoment;
        GameUi.Panel(gameOver.SceneObject, GameUi.Shade, 0f, catches: true);
        var overCard = GameUi.Rect(ctx, gameOver.Transform, "Card", GameUi.Centre, new Vector2(0f, 130f), new Vector2(560f, 520f));
        GameUi.Panel(overCard, GameUi.Paper, 44f);
        var overLevel = GameUi.Label(ctx, overCard.Transform, "Level", GameUi.Top, new Vector2(0f, -62f), new Vector2(500f, 60f), "", 46f, GameUi.Ink.WithAlpha(0.7f));
        ctx.Create("Level view", overCard.Transform).AddComponent<LevelDisplayerView>().textRenderer = overLevel;
        var cause = GameUi.Label(ctx, overCard.Transform, "Cause", GameUi.Top, new Vector2(0f, -140f), new Vector2(520f, 80f), "", 58f, GameUi.Stop);
        var lesson = GameUi.Label(ctx, overCard.Transform, "Lesson", GameUi.Top, new Vector2(0f, -208f), new Vector2(520f, 44f), "", 32f, GameUi.Ink.WithAlpha(0.65f));
        var reached = ResultLine(ctx, overCard.Transform, "Reached line", -288f, "REACHED");
        var (bar, _) = GameUi.Bar(ctx, overCard.Transform, "Reached", GameUi.Top, new Vector2(0f, -340f), new Vector2(460f, 24f), GameUi.Gold);
        var score = ResultLine(ctx, overCard.Transform, "Score line", -420f, "SCORE");
        var card = overCard.AddComponent<LossCard>();
        card.wheel = stage.Wheel;
        card.progress = stage.Progress;
        card.scoreManager = scores;
        card.causeText = cause;
        card.lessonText = lesson;
        card.reachedText = reached;
        card.reachedBar = bar;
        card.scoreText = score;
        var retry = GameUi.Button(ctx, gameOver.Transform, "Retry", GameUi.Bottom, new Vector2(0f, 250f), new Vector2(380f, 120f), "RETRY", GameUi.Stop, 52f);
        GameUi.ShadowedLabel(ctx, gameOver.Transform, "Retry keys", GameUi.Bottom, new Vector2(0f, 160f), new Vector2(500f, 44f), "or Space", 32f, Color.White);
        return new GameOverParts(gameOver, card, retry, CardPop(overCard, 0.4f));
    }

    private sealed record PausedParts(
        GameWindow Window,
        UiButton Resume, SceneObject ResumeRing,
        UiButton Sound, SceneObject SoundRing,
        UiButton Vibration, SceneObject VibrationRing,
        UiButton Settings, SceneObject SettingsRing);

    /// <summary>PAUSED: resume, sound and vibration, and the way to the other settings.</summary>
    private static PausedParts Paused(BuildContext ctx, Transform ui)
    {
        var paused = GameUi.Window(ctx, ui, "PAUSED window", GameState.PAUSED);
        GameUi.Panel(paused.SceneObject, GameUi.Shade, 0f, catches: true);
        var pauseCard = GameUi.Rect(ctx, paused.Transform, "Card", GameUi.Centre, new Vector2(0f, 40f), new Vector2(520f, 690f));
        GameUi.Panel(pauseCard, GameUi.Paper, 44f);
        GameUi.Label(ctx, pauseCard.Transform, "Title", GameUi.Top, new Vector2(0f, -80f), new Vector2(460f, 80f), "PAUSED", 64f, GameUi.Ink);
        var resumeRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -234f), new Vector2(380f, 110f), 55f);
        var resume = GameUi.Button(ctx, pauseCard.Transform, "Resume", GameUi.Top, new Vector2(0f, -230f), new Vector2(380f, 110f), "RESUME", GameUi.Go, 46f);
        // The two switches a player reaches for mid-level stay on the card; the rest is a press away.
        var soundRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -364f), new Vector2(380f, 90f), 45f);
        var sound = GameUi.Button(ctx, pauseCard.Transform, "Sound", GameUi.Top, new Vector2(0f, -360f), new Vector2(380f, 90f), "", GameUi.Ink, 36f);
        var vibrationRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -474f), new Vector2(380f, 90f), 45f);
        var vibration = GameUi.Button(ctx, pauseCard.Transform, "Vibration", GameUi.Top, new Vector2(0f, -470f), new Vector2(380f, 90f), "", GameUi.Ink, 36f);
        var settingsRing = GameUi.FocusRing(ctx, pauseCard.Transform, GameUi.Top, new Vector2(0f, -584f), new Vector2(380f, 90f), 45f);
        var settings = GameUi.Button(ctx, pauseCard.Transform, "Paused settings", GameUi.Top, new Vector2(0f, -580f), new Vector2(380f, 90f), "SETTINGS", GameUi.Ink, 36f);
        return new PausedParts(paused, resume, resumeRing, sound, soundRing, vibration, vibrationRing, settings, settingsRing);
    }

    /// <summary>
    /// Confetti of a won level, in its window over the shade and under the card: drawn over the
    /// card, it covered the figures the player looks at.
    /// </summary>
    private static ConfettiRain Confetti(BuildContext ctx, Transform window)
    {
        var confettiHolder = GameUi.Fill(ctx, window, "Confetti");
        var confetti = confettiHolder.AddComponent<ConfettiRain>();
        confetti.colors = [.. TrackLook.TapeColors, Color.White, GameUi.Go];
        // Up the sides, beside the card, and over its top, to fall round it: thrown across the
        // middle they would spend their flight hidden behind it.
        confetti.count = 120;
        confetti.angleMin = 3f;
        confetti.angleMax = 20f;
        confetti.speedMin = 1500f;
        confetti.speedMax = 2400f;
        return confetti;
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

    private static UiLabel LabelOf(UiButton button) => button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>()!;
}
