using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// Counts, step by physics step while the level is played, what the difficulty curve reports
/// of the autopilot's play (<see cref="PlayMeasures"/>). It reads the track through the
/// autopilot's own view and touches nothing, so a measured run plays as an unmeasured one.
/// <para>
/// A step is frozen when tape of the wheel's colour lies at the wheel, still to be taken, and
/// the score has not moved for <see cref="stillSeconds"/>. Not "this step": a wheel winding
/// gains a point a piece, every few steps, and the steps between are not a standstill. A
/// tape the wheel takes is gone from the view at once, so the look reaches just ahead of the
/// wheel, where the next one waits.
/// </para>
/// </summary>
public class PlayMeter : Behaviour
{
    public GameStateManager? stateManager;

    public Wheel? wheel;

    /// <summary>The driver whose view of the track it reads.</summary>
    public AutopilotDriver? driver;

    /// <summary>Units ahead of the wheel's front a tape counts as at the wheel: about a tape's length.</summary>
    public float aheadReach = 1.2f;

    /// <summary>Seconds without a point after which a wheel over its own colour is standing still.</summary>
    public float stillSeconds = 0.2f;

    /// <summary>Half the width across the track of what the wheel winds: the hub, as the autopilot takes it.</summary>
    public float halfWidth = 0.4f;

    private readonly List<TrackItem> ahead = new(64);
    private ScoreManager? scores;
    private FeverController? fever;
    private int lastScore;
    private long steps;
    private long frozen;
    private long feverSteps;
    private int gained;
    private int feverGain;
    private long firstFever = -1;
    private double lastGain;

    public PlayMeasures Measures => new(steps, frozen, feverSteps, gained, feverGain, Math.Max(0, firstFever));

    protected override void Start()
    {
        var container = ServiceContainer.Of(Runtime);
        scores = container.GetFromScene<ScoreManager>();
        fever = container.GetFromScene<FeverController>();
        lastScore = scores?.Current ?? 0;
        lastGain = Runtime.Clock.Time;
    }

    protected override void FixedUpdate()
    {
        if (stateManager is not { GameState: GameState.PLAYING } || wheel is null || driver is null || scores is null) return;
        var score = scores.Current;
        var step = score - lastScore;
        lastScore = score;
        steps++;
        var now = Runtime.Clock.Time;
        if (step != 0) lastGain = now;
        if (step > 0) gained += step;
        if (fever is { FeverActive: true })
        {
            if (firstFever < 0) firstFever = steps - 1;
            feverSteps++;
            if (step > 0) feverGain += step;
        }
        if (now - lastGain >= stillSeconds - 1e-6 && OwnTapeAhead()) frozen++;
    }

    private bool OwnTapeAhead()
    {
        var at = wheel!.Transform.Position;
        driver!.View.Look(at.Z, at.Z + wheel.Radius + aheadReach, ahead);
        var colour = wheel.RequestColor.color;
        foreach (var item in ahead)
        {
            if (item.Kind == TrackItemKind.Tape && item.Overlaps(at.X, halfWidth, 0f) && LanePlanner.SameColour(item.Color, colour)) return true;
        }
        return false;
    }
}
