using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The fever gauge. Every growth of the wheel, and every round of surplus tape a full wheel
/// rolls over, fills it by one step; a break empties it and ignores growths for a short
/// cooldown. A full gauge starts fever (unless too little of the level is left for it to pay),
/// which the effector drains back to empty; the gauge's events tell the effector, the bar, the level creator and the
/// paths when fever starts and ends. One per scene, found through the service container.
/// </summary>
public class FeverController : Behaviour
{
    /// <summary>Whether fever is in play at all; without it the gauge never moves.</summary>
    public bool use;

    /// <summary>Growths needed to fill the gauge.</summary>
    public int amountTofever = 10;

    /// <summary>Seconds of game time after a break during which growths do not count.</summary>
    public float cooldownTime = 0.5f;

    /// <summary>The wheel whose growths and breaks feed the gauge.</summary>
    public Wheel? wheel;

    /// <summary>How far along the level the run is; without it fever may start anywhere.</summary>
    public LevelProgress? progress;

    /// <summary>
    /// The share of the level after which a full gauge no longer starts fever: a fever that
    /// begins on the end stretch's doorstep pays nothing, and it would teach that fever is
    /// worthless. The gauge stays full and the bar shows it.
    /// </summary>
    public float latestStart = 0.75f;

    /// <summary>Raised with the stored value on every write of the gauge, also when it did not change.</summary>
    public FeverValueEvent onFeverValueChange = new();

    /// <summary>Raised after a break has emptied the gauge.</summary>
    public SceneEvent onFeverBreaks = new();

    public SceneEvent onFeverActive = new();

    public SceneEvent onFeverDeactive = new();

    // Full is "within a rounding error of 1": ten steps of 0.1 sum to 0.99999994 in single precision.
    private const float FullThreshold = 0.9999f;
    private const float EmptyThreshold = 0.001f;

    private double delayTime;
    private float feverPercentage;
    private bool feverActive;

    /// <summary>The gauge, 0..1. Every write clamps, stores and raises <see cref="onFeverValueChange"/>.</summary>
    public float FeverPercentage
    {
        get => feverPercentage;
        private set
        {
            feverPercentage = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            onFeverValueChange.Invoke(feverPercentage);
        }
    }

    /// <summary>True while fever runs; the score reads it to count the points fever pays.</summary>
    public bool FeverActive => feverActive;

    /// <summary>Fevers started in this run.</summary>
    public int FeverCount { get; private set; }

    /// <summary>Drains the gauge during fever; fever ends when it is (almost) empty.</summary>
    internal void ConsumeFever(float amount)
    {
        if (!feverActive) return;
        FeverPercentage = feverPercentage - amount;
        if (feverPercentage > EmptyThreshold) return;
        feverActive = false;
        // The drain's last step leaves a rounding residue (up to the thousandth): empty the gauge
        // for good, or the bar would stay on screen with nothing in it until the next growth.
        if (feverPercentage > 0f) FeverPercentage = 0f;
        onFeverDeactive.Invoke();
    }

    protected override void Awake()
    {
        if (!use || wheel is null) return;
        wheel.onBreak.AddListener(OnWheelBreak);
        wheel.onSizeUp.AddListener(OnWheelSizeUp);
        // A full wheel cannot grow, but a round of surplus tape is the growth it would have
        // made: without it a wheel filled early would never see fever on a long level.
        wheel.onSurplusRound.AddListener(OnWheelSizeUp);
    }

    private void OnWheelSizeUp()
    {
        // Read here, not only when waking: the scene decides by level whether fever is in play.
        if (!use || feverActive) return;
        // A growth exactly at the deadline still falls inside the cooldown.
        if (Runtime.Clock.Time <= delayTime) return;
        FeverPercentage = feverPercentage + 1f / amountTofever;
        if (feverPercentage < FullThreshold) return;
        if (progress is not null && progress.Fraction > latestStart) return;
        feverActive = true;
        FeverCount++;
        onFeverActive.Invoke();
    }

    /// <summary>
    /// The wheel reports every piece a break costs it, so one break runs this many times; each
    /// restarts the cooldown and raises both events again. During fever an emptied gauge makes
    /// the next drain end fever.
    /// </summary>
    private void OnWheelBreak()
    {
        FeverPercentage = 0f;
        delayTime = Runtime.Clock.Time + cooldownTime;
        onFeverBreaks.Invoke();
    }
}
