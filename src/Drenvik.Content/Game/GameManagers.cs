using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The game scene's managers, as a scene editor would hold them on one "Managers" object and
/// its children: the game state, score and coins with their actions, settings and pause,
/// loading and saving, the sounds, one haptic action per kind, and the feedback texts. The
/// wiring reads them from here; <see cref="Press"/> and <see cref="Haptic"/> are the answers a
/// button press and a felt event share.
/// </summary>
public sealed class GameManagers
{
    public required GameStateManager State { get; init; }

    public required ScoreManager Scores { get; init; }

    public required CurrencyManager Coins { get; init; }

    public required AddScoreAction AddScore { get; init; }

    public required AddCurrencyAction AddCoins { get; init; }

    public required GameSettings Settings { get; init; }

    public required GamePause Pause { get; init; }

    public required SceneLoader Loader { get; init; }

    public required SaveBetweenPlays Saving { get; init; }

    public required RequestReviewManager Review { get; init; }

    public required SoundMananger Sounds { get; init; }

    /// <summary>The music, a section for each state of the level.</summary>
    public required MusicDirector Music { get; init; }

    /// <summary>The soft tick of a painted piece, climbing in pitch through a run of them.</summary>
    public required PaintTick PaintTick { get; init; }

    /// <summary>Breaks come in bursts; their sound and buzz at most every quarter second.</summary>
    public required Throttle BreakSound { get; init; }

    /// <summary>Counts growths in a row and calls out every third.</summary>
    public required GrowthStreak Streak { get; init; }

    public required FireFeedbackAction LayersCleared { get; init; }

    public required FireFeedbackAction StreakFeedback { get; init; }

    public required FireFeedbackAction FeverFeedback { get; init; }

    /// <summary>Calls out a round of surplus: a full wheel's tape still pays.</summary>
    public required FireFeedbackAction SurplusFeedback { get; init; }

    /// <summary>Calls out a spared hit: the mistake cost the spare, not the run.</summary>
    public required FireFeedbackAction SparedFeedback { get; init; }

    // One action per kind, looked up by its number: a dictionary keyed by the enum made the
    // runtime's comparer for it, as garbage, at the first buzz in the middle of play.
    private HapticAction[] haptics = [];

    /// <summary>A buzz of this kind, if the player keeps vibration on.</summary>
    public void Haptic(HapticType type)
    {
        if (Settings.Vibration) haptics[(int)type].Execute();
    }

    /// <summary>What every button press gives: its click and a light buzz.</summary>
    public void Press()
    {
        Sounds.Play(GameSounds.Button);
        Haptic(HapticType.LIGHT);
    }

    public static GameManagers Build(BuildContext ctx)
    {
        // The looks load with the first scene of a process, before anything asks for the collection.
        LookLibrary.For(ctx.Runtime);
        var managers = ctx.Create("Managers");
        var state = managers.AddComponent<GameStateManager>();
        var scores = managers.AddComponent<ScoreManager>();
        scores.feverFactor = GameScene.FeverPointsFactor;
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
        sounds.sounds = GameSounds.Make(ctx.Runtime);
        var paintTick = soundObject.AddComponent<PaintTick>();
        paintTick.sounds = sounds;
        paintTick.soundName = GameSounds.Paint;
        paintTick.volume = GameSounds.PaintVolume;
        var breakSound = soundObject.AddComponent<Throttle>();
        breakSound.minInterval = 0.25f;
        var music = BuildMusic(ctx, managers.Transform);

        var hapticsObject = ctx.Create("Haptics", managers.Transform);
        hapticsObject.AddComponent<HapticsManager>();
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
        feedback.texts = GameScene.StreakTexts;
        feedback.praise = GameScene.PraiseTiers;
        var streak = feedbackObject.AddComponent<GrowthStreak>();
        streak.every = 3;
        var layersCleared = feedbackObject.AddComponent<FireFeedbackAction>();
        layersCleared.text = GameScene.LayersClearedText;
        var streakFeedback = ctx.Create("Streak", feedbackObject.Transform).AddComponent<FireFeedbackAction>();
        streakFeedback.streakStep = streak.every;
        var feverFeedback = ctx.Create("Fever", feedbackObject.Transform).AddComponent<FireFeedbackAction>();
        feverFeedback.text = GameScene.FeverText;
        var surplusFeedback = ctx.Create("Surplus", feedbackObject.Transform).AddComponent<FireFeedbackAction>();
        surplusFeedback.text = GameScene.SurplusText;
        var sparedFeedback = ctx.Create("Spared", feedbackObject.Transform).AddComponent<FireFeedbackAction>();
        sparedFeedback.text = GameScene.SparedText;

        return new GameManagers
        {
            State = state,
            Scores = scores,
            Coins = coins,
            AddScore = addScore,
            AddCoins = addCoins,
            Settings = settings,
            Pause = pause,
            Loader = loader,
            Saving = saving,
            Review = review,
            Sounds = sounds,
            Music = music,
            PaintTick = paintTick,
            BreakSound = breakSound,
            Streak = streak,
            LayersCleared = layersCleared,
            StreakFeedback = streakFeedback,
            FeverFeedback = feverFeedback,
            SurplusFeedback = surplusFeedback,
            SparedFeedback = sparedFeedback,
            haptics = haptic,
        };
    }

    private static MusicDirector BuildMusic(BuildContext ctx, Transform parent)
    {
        var musicObject = ctx.Create("Music", parent);
        var clips = GameMusic.Make(ctx.Runtime);
        var sources = new AudioSource[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            var source = musicObject.AddComponent<AudioSource>();
            source.Clip = clips[i];
            source.Bus = AudioBus.Music;
            source.Loop = GameMusic.Loops((MusicSection)i);
            sources[i] = source;
        }
        var director = musicObject.AddComponent<MusicDirector>();
        director.sources = sources;
        director.beat = GameMusic.Beat;
        director.volume = GameMusic.MixVolume;
        return director;
    }
}
