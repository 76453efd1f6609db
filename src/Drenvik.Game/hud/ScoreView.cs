using System.Globalization;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The result of a won level: the running score, the multiplier the gates gave and their
/// product. It reads them when enabled in the win state only, so a window that is shown in
/// another state keeps whatever it held.
/// </summary>
public class ScoreView : Behaviour
{
    public UiLabel? scoreText;

    public UiLabel? multiplierText;

    public UiLabel? totalText;

    public ScoreManager? scoreManager;

    protected override void OnEnable()
    {
        var state = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        if (state is null || state.GameState != GameState.WIN || scoreManager is null) return;
        var score = scoreManager.Current;
        var multiplier = scoreManager.Multiplier;
        scoreText?.SetText(score);
        multiplierText?.SetText(multiplier.ToString(CultureInfo.InvariantCulture) + "x");
        totalText?.SetText(score * multiplier);
    }
}
