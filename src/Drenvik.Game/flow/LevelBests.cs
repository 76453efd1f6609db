using System.Globalization;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The best total of each level, stored under a key of its own, so level 4's ready screen
/// shows what level 4 was played for rather than a figure from level 30. The game-wide record
/// stays where it always was (<see cref="LevelService.BestScore"/>): the best total of any level.
/// <para>
/// Saves from before kept that one figure only. It stays the record; where the save shows
/// which level set it (level 1 is the only one cleared), it becomes that level's best too. The
/// best running score (<see cref="ScoreService.Best"/>) is no level's total and is left as it is.
/// The migration runs once per save and marks it done.
/// </para>
/// </summary>
public class LevelBests : IService<LevelBests>
{
    public const string KeyPrefix = "BEST_LEVEL_";

    /// <summary>Set once a save's old best has been looked at, so a later clear is never taken for it.</summary>
    public const string MigratedKey = "BEST_PER_LEVEL";

    private readonly PrefsStore prefs;

    // The key of the level asked last: the win asks for the level the ready screen showed,
    // and a string made once per level is no string made at the win.
    private int keyLevel;
    private string key = "";

    public LevelBests(EngineRuntime runtime)
    {
        prefs = runtime.Prefs;
        Migrate();
    }

    public static LevelBests Create(EngineRuntime runtime) => new(runtime);

    /// <summary>The level of the last <see cref="Record"/>, 0 before any.</summary>
    public int LastLevel { get; private set; }

    /// <summary>Whether the last <see cref="Record"/> beat a best the level already had.</summary>
    public bool LastWasNewBest { get; private set; }

    /// <summary>The best the level had before the last <see cref="Record"/>.</summary>
    public int LastPreviousBest { get; private set; }

    /// <summary>The level's best total; 0 for a level never cleared (or a level number no level has).</summary>
    public int Of(int level) => level < 1 ? 0 : prefs.GetInt(KeyOf(level), 0);

    /// <summary>
    /// Takes a cleared level's total: stores it when it beats the level's best. It is a new best
    /// to celebrate only when there was one to beat: the first clear of every level would
    /// otherwise be one, and the moment would mean nothing.
    /// </summary>
    public bool Record(int level, int total)
    {
        LastLevel = level;
        LastPreviousBest = Of(level);
        LastWasNewBest = false;
        if (level < 1 || total <= LastPreviousBest) return false;
        prefs.SetInt(KeyOf(level), total);
        LastWasNewBest = LastPreviousBest > 0;
        return LastWasNewBest;
    }

    public string KeyOf(int level)
    {
        if (level != keyLevel || key.Length == 0)
        {
            keyLevel = level;
            key = KeyPrefix + level.ToString(CultureInfo.InvariantCulture);
        }
        return key;
    }

    private void Migrate()
    {
        if (prefs.HasKey(MigratedKey)) return;
        var old = (int)prefs.GetFloat(LevelService.BestScoreKey, 0f);
        // The stored level is the next to play: at 2, level 1 is the one the best was set on.
        if (old > 0 && prefs.GetInt(LevelService.Key, 1) == 2 && Of(1) < old) prefs.SetInt(KeyOf(1), old);
        prefs.SetInt(MigratedKey, 1);
    }
}
