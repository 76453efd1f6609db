using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Counts the run's points into <see cref="ScoreService"/> and holds the end-of-level
/// multiplier. Points are added raw; the multiplier is applied once, when the level is cleared.
/// </summary>
public class ScoreManager : Behaviour
{
    public const int MinMultiplier = 1;
    public const int MaxMultiplier = 999;

    public IntEvent onChange = new();

    /// <summary>The fever gauge; points added while it runs fever are counted as fever's (<see cref="FeverPoints"/>).</summary>
    public FeverController? fever;

    /// <summary>What points added during fever are multiplied by: fever is the moment that pays.</summary>
    public int feverFactor = 1;

    private ScoreService? scoreService;
    private int multiplier = MinMultiplier;

    public int Current => Service.Score;

    /// <summary>The points of this run added during fever, before the multiplier: how much fever paid.</summary>
    public int FeverPoints { get; private set; }

    public int Best => Service.Best;

    public int Multiplier
    {
        get => multiplier;
        set => multiplier = Math.Clamp(value, MinMultiplier, MaxMultiplier);
    }

    private ScoreService Service => scoreService ??= ServiceContainer.Instance.GetSingle<ScoreService>();

    /// <summary>
    /// Adds a non-negative amount (times <see cref="feverFactor"/> during fever) and announces
    /// the new score; negative amounts are ignored.
    /// </summary>
    public void Add(int value)
    {
        if (value < 0) return;
        var inFever = fever is { FeverActive: true };
        // Stops at the largest int instead of wrapping negative, as the coins do.
        var before = Service.Score;
        var added = inFever ? (long)value * Math.Max(1, feverFactor) : value;
        Service.Score = (int)Math.Min(before + added, int.MaxValue);
        if (inFever) FeverPoints += Service.Score - before;
        onChange?.Invoke(Service.Score);
    }

    protected override void Awake() => scoreService = ServiceContainer.Instance.GetSingle<ScoreService>();

    // The service outlives the scene: each load of the level starts its run at 0.
    protected override void OnDestroy() => Service.Score = 0;
}
