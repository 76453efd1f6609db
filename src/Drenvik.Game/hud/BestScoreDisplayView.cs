using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The best total of the level on screen (<see cref="LevelBests"/>), or a dash for a level
/// never cleared. It listens for the clear of the level from its creation and answers the first
/// announcement only; it also drops the listener when destroyed, since the callback is
/// process-wide and would otherwise reach a display of an unloaded scene.
/// <para>
/// The level is the one stored when the display shows: the clear raises the stored level, so
/// a card shown for the cleared level keeps showing that level's best. When the clear beat the
/// level's earlier best, the old figure stays until the card's total has run up to the new one
/// (<see cref="Landed"/>): then the figure takes it with a punch and <see cref="newBest"/> shows
/// with a bump. The two may come in either order; the moment waits for both.
/// </para>
/// </summary>
public class BestScoreDisplayView : Behaviour
{
    public const string NoBest = "\u2014";

    public UiLabel? textScore;

    /// <summary>The "NEW BEST!" badge; hidden until a clear beats the level's best.</summary>
    public SceneObject? newBest;

    public float animationTime = 0.2f;

    public float amountPush = 0.2f;

    /// <summary>How much the badge swells as it appears.</summary>
    public float newBestPunch = 0.45f;

    public float newBestPunchTime = 0.5f;

    /// <summary>Raised when a clear beat the level's best, as the badge appears.</summary>
    public SceneEvent onNewBest = new();

    private int level;
    private bool answered;
    private bool pending;
    private bool landed;

    /// <summary>The level whose best is shown.</summary>
    public int Level => level;

    public void UpdateText(int value)
    {
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(new Vector3(amountPush, amountPush, 0f), animationTime, 10, 1f);
        textScore?.SetText(value);
    }

    protected override void Awake() => LevelClearListener.OnScoreUpdate += HandleScoreUpdate;

    protected override void OnEnable()
    {
        level = ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel;
        newBest?.SetActive(false);
        ShowBest();
    }

    /// <summary>The card's total has landed on its figure: a beaten best has its moment now.</summary>
    public void Landed()
    {
        landed = true;
        if (pending) Celebrate();
    }

    protected override void OnDestroy() => LevelClearListener.OnScoreUpdate -= HandleScoreUpdate;

    private void HandleScoreUpdate()
    {
        // Stays subscribed until destroyed: leaving a multicast event makes it anew, garbage on the win card.
        if (answered) return;
        answered = true;
        var bests = ServiceContainer.Instance.GetSingle<LevelBests>();
        if (bests.LastLevel != level || !bests.LastWasNewBest)
        {
            ShowBest();
            return;
        }
        pending = true;
        if (landed) Celebrate();
    }

    private void Celebrate()
    {
        pending = false;
        UpdateText(ServiceContainer.Instance.GetSingle<LevelBests>().Of(level));
        if (newBest is null) return;
        newBest.SetActive(true);
        newBest.Transform.KillTweens(complete: true);
        newBest.Transform.TweenPunchScale(new Vector3(newBestPunch, newBestPunch, 0f), newBestPunchTime, 8, 1f);
        onNewBest.Invoke();
    }

    private void ShowBest()
    {
        var best = ServiceContainer.Instance.GetSingle<LevelBests>().Of(level);
        if (best > 0) textScore?.SetText(best);
        else textScore?.SetText(NoBest);
    }
}
