using Drenvik.Engine;

namespace Drenvik;

/// <summary>The running score of the current level (in memory) and the best running score (stored).</summary>
public class ScoreService : IService<ScoreService>
{
    public const string Key = "BEST";

    private int score;

    private readonly PrefsStore prefs;

    public ScoreService(EngineRuntime runtime) => prefs = runtime.Prefs;

    public static ScoreService Create(EngineRuntime runtime) => new(runtime);

    private PrefsStore Prefs => prefs;

    /// <summary>Writing raises the stored best at once when beaten, so it follows the run upwards.</summary>
    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (Best < value) Prefs.SetInt(Key, value);
        }
    }

    public int Best => Prefs.GetInt(Key, 0);
}
