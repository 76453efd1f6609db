using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A multiplier gate on the end stretch: the first time the wheel passes it, the score
/// multiplier goes up by its step (one on the common stairs). A wheel carrying more tape lasts
/// longer on the end stretch and passes more of them.
/// </summary>
public class ScoreMultplier : Behaviour
{
    /// <summary>How much the multiplier goes up at this gate: steep stairs and a boss gate at the end pay more than one.</summary>
    public int step = 1;

    private bool active;

    /// <summary>Raised at the wheel's first passage, after the multiplier went up: the gate lights.</summary>
    public SceneEvent onPassed = new();

    public bool Active => active;

    protected override void OnTriggerEnter(Collider other)
    {
        if (active || !other.SceneObject.CompareTag(Tags.Player)) return;
        active = true;
        var score = ServiceContainer.Of(Runtime).GetFromScene<ScoreManager>();
        if (score is not null) score.Multiplier = score.Multiplier + step;
        onPassed.Invoke();
    }
}
