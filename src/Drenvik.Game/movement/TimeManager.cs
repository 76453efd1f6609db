using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Sets the time scale at scene start and offers slow motion: time scale and physics step
/// length are cut by one factor together, so the steps per real second stay as they were and
/// motion stays smooth. <see cref="ActiveForSeconds"/> counts its seconds in real time.
/// The time scale and step length are the engine's and outlast the scene.
/// </summary>
public class TimeManager : Behaviour
{
    public float timeScale = 1f;

    public float slowdownFactor = 0.5f;

    private const float MinimumStep = 0.0001f;

    private float originalFixedDeltaTimeScale;
    private float originalTimeScale;
    private bool isActive;
    private bool slowMotionAllowed = true;

    public bool IsActive => isActive;

    /// <summary>
    /// Off for a player who asked for reduced motion: slow motion is then never entered, and
    /// switching it off while slow motion runs ends it at once.
    /// </summary>
    public bool SlowMotionAllowed
    {
        get => slowMotionAllowed;
        set
        {
            slowMotionAllowed = value;
            if (!value) StopSlowMotion();
        }
    }

    public void ActiveSlowMotion()
    {
        if (!slowMotionAllowed) return;
        isActive = true;
        var clock = Runtime.Clock;
        // A factor of 0 freezes time; the step still needs a length the engine accepts.
        var factor = MathF.Max(slowdownFactor, 0f);
        clock.TimeScale = factor;
        clock.FixedDeltaTime = MathF.Max(factor * originalFixedDeltaTimeScale, MinimumStep);
    }

    /// <summary>Ends slow motion; without it nothing changes, whatever else set the clock meanwhile.</summary>
    public void StopSlowMotion()
    {
        if (!isActive) return;
        isActive = false;
        var clock = Runtime.Clock;
        clock.FixedDeltaTime = originalFixedDeltaTimeScale;
        clock.TimeScale = originalTimeScale;
    }

    /// <summary>
    /// Slow motion for <paramref name="time"/> real seconds. Overlapping calls do not extend it:
    /// the first timer to run out ends it and the later ones find nothing to stop.
    /// </summary>
    public void ActiveForSeconds(float time)
    {
        ActiveSlowMotion();
        // The callback is made once and the timer pooled: slow motion starts in the middle of play.
        Runtime.Tweens.DelayedCall(time, stopSlowMotion!, ignoreTimeScale: true).SetTarget(this).SetRecyclable(true);
    }

    private Action? stopSlowMotion;

    protected override void Awake()
    {
        stopSlowMotion = StopSlowMotion;
        var clock = Runtime.Clock;
        clock.TimeScale = timeScale;
        originalFixedDeltaTimeScale = clock.FixedDeltaTime;
        originalTimeScale = timeScale;
    }

    /// <summary>
    /// Slow motion ends with its scene. The clock outlasts the scene: left slowed, the next
    /// load would take the short step for the normal one and run every level after it with
    /// twice the steps per second.
    /// </summary>
    protected override void OnDestroy()
    {
        Runtime.Tweens.Kill(this);
        StopSlowMotion();
    }
}
