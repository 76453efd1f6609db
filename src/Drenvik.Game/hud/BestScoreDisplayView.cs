using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The best level total. It listens for the clear of the level from its creation and answers
/// the first announcement only; it also drops the listener when destroyed, since the callback
/// is process-wide and would otherwise reach a display of an unloaded scene.
/// </summary>
public class BestScoreDisplayView : Behaviour
{
    public UiLabel? textScore;

    public float animationTime = 0.2f;

    public float amountPush = 0.2f;

    public void UpdateText(int value)
    {
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(new Vector3(amountPush, amountPush, 0f), animationTime, 10, 1f);
        textScore?.SetText(value);
    }

    protected override void Awake() => LevelClearListener.OnScoreUpdate += HandleScoreUpdate;

    protected override void OnEnable() => ShowBest();

    protected override void OnDestroy() => LevelClearListener.OnScoreUpdate -= HandleScoreUpdate;

    private void HandleScoreUpdate()
    {
        LevelClearListener.OnScoreUpdate -= HandleScoreUpdate;
        ShowBest();
    }

    // The total is stored as a float; the display shows whole points, cut towards zero.
    private void ShowBest() => textScore?.SetText((int)ServiceContainer.Instance.GetSingle<LevelService>().BestScore);
}
