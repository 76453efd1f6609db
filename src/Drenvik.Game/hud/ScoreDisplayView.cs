using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The running score, with a short punch of its scale on every change. The punch is built
/// once per enable and restarted for each change, so a run of quick changes costs no new tween.
/// </summary>
public class ScoreDisplayView : Behaviour
{
    public UiLabel? textScore;

    public float animationTime = 0.2f;

    public float amountPush = 0.2f;

    private Tween tween;
    private ScoreService? scoreService;

    public void UpdateText(int value)
    {
        tween.Restart();
        textScore?.SetText(value);
    }

    protected override void OnEnable()
    {
        tween = Transform.TweenPunchScale(new Vector3(amountPush, amountPush, 0f), animationTime, 10, 1f).SetAutoKill(false);
        scoreService = ServiceContainer.Instance.GetSingle<ScoreService>();
        textScore?.SetText(scoreService.Score);
    }

    // A tween that is kept after completion lives until killed: without this every enable of
    // the window would leave one more behind.
    protected override void OnDisable() => tween.Kill();
}
