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

    private ScoreService? scoreService;
    private int multiplier = MinMultiplier;

    public int Current => Service.Score;

    public int Best => Service.Best;

    public int Multiplier
    {
        get => multiplier;
        set => multiplier = Math.Clamp(value, MinMultiplier, MaxMultiplier);
    }

    private ScoreService Service => scoreService ??= ServiceContainer.Instance.GetSingle<ScoreService>();

    /// <summary>Adds a non-negative amount and announces the new score; negative amounts are ignored.</summary>
    public void Add(int value)
    {
        if (value < 0) return;
        // Stops at the largest int instead of wrapping negative, as the coins do.
        Service.Score = (int)Math.Min((long)Service.Score + value, int.MaxValue);
        onChange?.Invoke(Service.Score);
    }

    protected override void Awake() => scoreService = ServiceContainer.Instance.GetSingle<ScoreService>();

    // The service outlives the scene: each load of the level starts its run at 0.
    protected override void OnDestroy() => Service.Score = 0;
}
