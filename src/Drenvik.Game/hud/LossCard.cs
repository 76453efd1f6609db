using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The lost level's card: why the wheel died and what to do about it, how far along the level
/// it got and the score it had. It reads them when enabled in the loss state only, as the win's
/// <see cref="ScoreView"/> does, so the cause is the one the wheel set before it died.
/// </summary>
public class LossCard : Behaviour
{
    public Wheel? wheel;

    /// <summary>How far along the level the run got, frozen at the loss.</summary>
    public LevelProgress? progress;

    public ScoreManager? scoreManager;

    public UiLabel? causeText;

    public UiLabel? lessonText;

    /// <summary>The share of the level reached, as "64%".</summary>
    public UiLabel? reachedText;

    /// <summary>The same share as a bar.</summary>
    public UiSlider? reachedBar;

    public UiLabel? scoreText;

    private int percent;

    /// <summary>The percentage of the level the card shows, from its last showing.</summary>
    public int Percent => percent;

    protected override void OnEnable()
    {
        var state = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        if (state is null || state.GameState != GameState.GAME_OVER) return;
        var cause = wheel.IsAlive() ? wheel.LossCause : LossCause.None;
        causeText?.SetText(LossCardText.Title(cause));
        lessonText?.SetText(LossCardText.Lesson(cause));
        percent = Reached();
        reachedText?.SetText(percent + "%");
        if (reachedBar is not null)
        {
            reachedBar.MaxValue = 100f;
            reachedBar.Value = percent;
        }
        if (scoreManager is not null) scoreText?.SetText(scoreManager.Current);
    }

    private int Reached() => progress.IsAlive() ? progress.Percent : 0;
}
