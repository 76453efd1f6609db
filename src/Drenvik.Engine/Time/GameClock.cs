namespace Drenvik.Engine;

/// <summary>
/// The runtime's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// During a physics step <see cref="DeltaTime"/> reads the step length, as game code expects.
/// <para>
/// Pausing is <see cref="Paused"/>, a flag of its own, not a time scale of 0: slow motion sets
/// and restores the time scale from real-time delayed calls, and one that ends during a pause
/// would otherwise start the game again behind the pause window. While paused, game time and
/// physics steps stand still whatever the time scale; real time, real-time delayed calls and
/// tweens that ignore the time scale go on, so the pause window's own animations keep running
/// (a game tween made to ignore the time scale is a UI tween, and runs on too). The time scale
/// may change during a pause; it applies from the first frame after it.
/// </para>
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float maximumDeltaTime = DefaultMaximumDeltaTime;
    private float frameDeltaTime;

    // The length of the step now running, latched as it begins: slow motion may change the
    // step length from inside a step, and every reader of that step must still agree on it.
    private float stepDeltaTime;

    /// <summary>Multiplies game time (0 stops it, but pausing is <see cref="Paused"/>). Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            timeScale = value;
        }
    }

    private bool paused;

    /// <summary>
    /// The runtime's pause, the one the whole game follows: it holds game time and the physics
    /// steps and leaves <see cref="TimeScale"/> alone, so slow motion and a pause never undo
    /// each other. A scene's pause window shows while it is set and its game state follows it
    /// (through <see cref="PausedChanged"/>); a time-scale change never resumes.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            PausedChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value when <see cref="Paused"/> changes, at once, inside the setter.</summary>
    public event Action<bool>? PausedChanged;

    /// <summary>
    /// Length of one physics step in game seconds. Slow motion shortens it for smooth motion.
    /// It may change at any time, also inside a step: the change applies from the next step on.
    /// </summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 0.0001f) throw new ArgumentOutOfRangeException(nameof(value), value, "The step length must be at least 0.0001 s.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// Most game time one frame may simulate: a longer hitch (or a high time scale) is cut to
    /// this, so nothing tunnels and the physics steps per frame stay bounded.
    /// </summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
            maximumDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds of this frame, or the step length inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? stepDeltaTime : frameDeltaTime;

    /// <summary>Real seconds of this frame (capped like game time, not scaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started (the physics clock inside a step).</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }

    public double FixedTime { get; private set; }

    /// <summary>Real seconds since the runtime started, unaffected by the time scale.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        var capped = MathF.Min(realDelta, maximumDeltaTime);
        UnscaledDeltaTime = capped;
        RealTime += realDelta;
        frameDeltaTime = Paused ? 0f : MathF.Min(capped * timeScale, maximumDeltaTime);
        FrameTime += frameDeltaTime;
    }

    /// <summary>True while the physics clock lags the frame clock by a whole step.</summary>
    internal bool NeedsFixedStep() => FixedTime + fixedDeltaTime <= FrameTime + 1e-7;

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        stepDeltaTime = fixedDeltaTime;
        FixedTime += stepDeltaTime;
        FixedStepCount++;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void EndFrame() => FrameCount++;
}
