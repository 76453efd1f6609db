using Drenvik.Engine;

namespace Drenvik;

/// <summary>The running score of the current level (in memory) and the best running score (stored).</summary>
public class ScoreService : IService
{
    public const string Key = "BEST";

    private int score;

    // Given once, when the container makes the service: the game keeps one runtime per process.
    private readonly PrefsStore prefs = EngineRuntime.Current.Prefs;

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
