using Drenvik.Engine;

namespace Drenvik;

/// <summary>The running score of the current level (in memory) and the best running score (stored).</summary>
public class ScoreService : IService
{
    public const string Key = "BEST";

    private int score;

    private static PrefsStore Prefs => EngineRuntime.Current.Prefs;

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
