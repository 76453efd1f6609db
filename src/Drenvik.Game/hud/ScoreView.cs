using System.Globalization;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The result of a won level: the running score, the multiplier the gates gave and their
/// product. It reads them when enabled in the win state only, so a window that is shown in
/// another state keeps whatever it held.
/// <para>
/// With a <see cref="countUpTime"/> the total is not simply written: it runs up from the
/// score to the product after <see cref="countUpDelay"/>, easing out so the last digits settle
/// slowly, and lands on the product exactly (a float tween would stop a rounding short), with
/// a punch of the total's label to close it.
/// </para>
/// </summary>
public class ScoreView : Behaviour
{
    public UiLabel? scoreText;

    public UiLabel? multiplierText;

    public UiLabel? totalText;

    public ScoreManager? scoreManager;

    /// <summary>Seconds the total takes to run up; 0 writes it at once.</summary>
    public float countUpTime;

    /// <summary>Seconds before the run starts, while the window comes in.</summary>
    public float countUpDelay;

    /// <summary>How much the total's label swells when the run lands.</summary>
    public float landingPunch = 0.25f;

    /// <summary>Raised when the total shows its final value (at once without a count-up).</summary>
    public SceneEvent onCounted = new();

    // The multiplier's texts, made with the card: written as the card comes in, a new one was garbage on the win card.
    private const int MultipliersMadeOnce = 100;
    private readonly NumberToString multipliers = new(MultipliersMadeOnce, null, "x");

    private Tween countUp;
    private int total;
    // Handed to the count-up each time the card comes in: a method group there was a new delegate each time.
    private readonly Action land;

    /// <summary>The total the result shows once the run is over.</summary>
    public int Total => total;

    // The card waits switched off until a win, and its components wake only then: made in
    // waking, the delegate was still made on the win card.
    public ScoreView() => land = Land;

    protected override void OnEnable()
    {
        var state = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        if (state is null || state.GameState != GameState.WIN || scoreManager is null) return;
        var score = scoreManager.Current;
        var multiplier = scoreManager.Multiplier;
        total = score * multiplier;
        scoreText?.SetText(score);
        multiplierText?.SetText(multiplier is >= 0 and <= MultipliersMadeOnce ? multipliers.GetNumberToString(multiplier) : multiplier.ToString(CultureInfo.InvariantCulture) + "x");
        countUp.Kill();
        if (countUpTime <= 0f || total == score)
        {
            Land();
            return;
        }
        totalText?.SetText(score);
        countUp = Runtime.Tweens.Value(this, score, total, countUpTime, static (view, v) => view.totalText?.SetText((int)v))
            .SetEase(Ease.OutCubic)
            .SetDelay(countUpDelay)
            .OnComplete(land);
    }

    protected override void OnDisable() => countUp.Kill();

    private void Land()
    {
        totalText?.SetText(total);
        if (countUpTime > 0f && totalText is not null && landingPunch > 0f)
        {
            totalText.Transform.TweenPunchScale(new Vector3(landingPunch, landingPunch, 0f), 0.35f, 8, 1f);
        }
        onCounted.Invoke();
    }
}
