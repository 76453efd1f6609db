using System.Collections;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The stored level number, the best level total, the tutorial flag and the catalogue of
/// level recipes. Every read goes to the store, so nothing here can disagree with it.
/// </summary>
public class LevelService : IService<LevelService>
{
    public const string Key = "LEVEL";
    public const string BestScoreKey = "_BEST_SCORE_";
    public const string TutorialKey = "TUTURIAL";

    /// <summary>Folder of the level recipes under the resources root.</summary>
    public const string LevelsFolder = "Levels";

    private readonly List<ILevelRecipe> levels = [];
    private IList? typedLevels;
    private int score;

    private readonly EngineRuntime runtime;

    public LevelService(EngineRuntime runtime) => this.runtime = runtime;

    public static LevelService Create(EngineRuntime runtime) => new(runtime);

    private PrefsStore Prefs => runtime.Prefs;

    public int CurrentLevel
    {
        get => Prefs.GetInt(Key, 1);
        set => Prefs.SetInt(Key, value);
    }

    /// <summary>
    /// Raises the stored level number by one, read from the store and written back. The last
    /// number an int holds stays the last: one more would wrap to a negative level, which no
    /// recipe is for and every later clear would count up from.
    /// </summary>
    public void RaiseLevel()
    {
        var level = CurrentLevel;
        CurrentLevel = level == int.MaxValue ? level : level + 1;
    }

    /// <summary>The total of the last cleared level; writing it stores a new best when it beats the stored one.</summary>
    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (BestScore < (float)value) BestScore = score;
        }
    }

    public float BestScore
    {
        get => Prefs.GetFloat(BestScoreKey, 0f);
        set => Prefs.SetFloat(BestScoreKey, value);
    }

    public bool DidTutorial
    {
        get => Prefs.GetInt(TutorialKey, 0) != 0;
        set => Prefs.SetInt(TutorialKey, value ? 1 : 0);
    }

    /// <summary>
    /// The level recipes, loaded on the first call of the process and reused after every
    /// scene reload. The list is loaded for the type of the first call; a later call with
    /// another type gets the recipes only if all of them are of that type, null otherwise.
    /// </summary>
    public List<T>? GetLevelsRecipes<T>() where T : DataAsset, ILevelRecipe
    {
        if (levels.Count == 0)
        {
            var loaded = new List<T>(runtime.Resources.LoadAll<T>(LevelsFolder));
            levels.AddRange(loaded);
            typedLevels = loaded;
        }
        if (typedLevels is List<T> same) return same;
        var converted = new List<T>(levels.Count);
        foreach (var recipe in levels)
        {
            if (recipe is not T typed) return null;
            converted.Add(typed);
        }
        return converted;
    }
}
