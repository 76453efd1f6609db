using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// Counts, step by physics step while the level is played, what the difficulty curve reports
/// of the autopilot's play (<see cref="PlayMeasures"/>). It reads the track through the
/// autopilot's own view and touches nothing, so a measured run plays as an unmeasured one.
/// </summary>
public class PlayMeter : Behaviour
{
    public GameStateManager? stateManager;

    public Wheel? wheel;

    /// <summary>The driver whose view of the track it reads.</summary>
    public AutopilotDriver? driver;

    /// <summary>How far along the track a tape counts as under the wheel: the pieces at its bottom.</summary>
    public float underReach = 0.3f;

    /// <summary>Half the width across the track of what the wheel winds: the hub, as the autopilot takes it.</summary>
    public float halfWidth = 0.4f;

    private readonly List<TrackItem> under = new(64);
    private ScoreManager? scores;
    private FeverController? fever;
    private int lastScore;
    private long steps;
    private long frozen;
    private long feverSteps;
    private int gained;
    private int feverGain;
    private long firstFever = -1;

    public PlayMeasures Measures => new(steps, frozen, feverSteps, gained, feverGain, Math.Max(0, firstFever));

    protected override void Start()
    {
        var container = ServiceContainer.Of(Runtime);
        scores = container.GetFromScene<ScoreManager>();
        fever = container.GetFromScene<FeverController>();
        lastScore = scores?.Current ?? 0;
    }

    protected override void FixedUpdate()
    {
        if (stateManager is not { GameState: GameState.PLAYING } || wheel is null || driver is null || scores is null) return;
        var score = scores.Current;
        var step = score - lastScore;
        lastScore = score;
        steps++;
        if (step > 0) gained += step;
        if (fever is { FeverActive: true })
        {
            if (firstFever < 0) firstFever = steps - 1;
            feverSteps++;
            if (step > 0) feverGain += step;
        }
        if (step == 0 && OwnTapeUnder()) frozen++;
    }

    private bool OwnTapeUnder()
    {
        var at = wheel!.Transform.Position;
        driver!.View.Look(at.Z - underReach, at.Z + underReach, under);
        var colour = wheel.RequestColor.color;
        foreach (var item in under)
        {
            if (item.Kind == TrackItemKind.Tape && item.Overlaps(at.X, halfWidth, 0f) && LanePlanner.SameColour(item.Color, colour)) return true;
        }
        return false;
    }
}
