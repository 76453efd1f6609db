using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik;

/// <summary>
/// Turns the stored level number into a playable level when the game scene starts: picks the
/// recipe (beyond the authored levels a random later one, never the same twice in a row), has
/// it build the level, puts the player on the spawn point, reports the start, sets READY and
/// raises <see cref="onLevelCreated"/>. While fever runs it sinks the hazards out of the way.
/// </summary>
// Early, so that whatever reads the wheel's first colour in its own start (the rider) finds it given.
[ExecutionOrder(-100)]
public class LevelCreator : Behaviour
{
    /// <summary>The default of <see cref="repeatFrom"/>: beyond the authored levels, only recipes of minLevel 9 or more are drawn.</summary>
    public const int DefaultRepeatFrom = 9;

    /// <summary>How far the hazards sink in fever, and how long they take.</summary>
    public const float FeverSinkDepth = 15f;

    public const float FeverSinkSeconds = 0.5f;

    /// <summary>What the game shows instead of an empty track when no recipe can be built.</summary>
    public const string NothingPlayableMessage = "No level to play: the level files are missing or none of them passed the checks. See the log for what is wrong.";

    /// <summary>The player's object, moved to the spawn point.</summary>
    public Transform? player;

    /// <summary>The wheel that takes the level's first colour; without one, the scene's first wheel does.</summary>
    public Wheel? wheel;

    /// <summary>Beyond the last authored level, only recipes from this level number on are drawn.</summary>
    public int repeatFrom = DefaultRepeatFrom;

    /// <summary>A development aid; cleared on creation, so the running game never honours it.</summary>
    public bool useTestLevel;

    public LevelRecipe? testLevel;

    public LevelReadyEvent onLevelCreated = new();

    private LevelService levelService = null!;
    private List<LevelRecipe> levelsOrdered = [];
    private readonly List<SceneObject> badObjects = [];
    private readonly List<SceneObject> obstacles = [];
    private FeverController? fever;
    private Action? feverActive;
    private Action? feverDeactive;

    /// <summary>The recipe chosen last in this process; it survives the scene reloads between levels and retries.</summary>
    public static LevelRecipe? LastLevelRecipie
    {
        get => GameProcess.Current.LastLevelRecipie;
        private set => GameProcess.Current.LastLevelRecipie = value;
    }

    public LevelRecipe? CurrentLevelRecipe { get; private set; }

    /// <summary>The level built at this scene's start, with its parts; none when nothing could be built.</summary>
    public BuiltLevel? Level { get; private set; }

    /// <summary>False when the scene started without building a level (no recipe loaded or none qualified).</summary>
    public bool HasLevel { get; private set; }

    /// <summary>The recipes by <c>minLevel</c>, highest first; equal ones keep their load order.</summary>
    public IReadOnlyList<LevelRecipe> LevelsOrdered => levelsOrdered;

    public IReadOnlyList<SceneObject> BadObjects => badObjects;

    public IReadOnlyList<SceneObject> Obstacles => obstacles;

    protected override void Awake()
    {
        useTestLevel = false;
        levelService = ServiceContainer.Instance.GetSingle<LevelService>();
        var loaded = levelService.GetLevelsRecipes<LevelRecipe>() ?? [];
        // Stable: recipes of equal minLevel keep the order the service loaded them in.
        levelsOrdered = [.. loaded.OrderByDescending(static r => r.minLevel)];
    }

    protected override void Start()
    {
        if (testLevel is not null || levelsOrdered.Count > 0)
        {
            HasLevel = CreateLevel();
            if (HasLevel) ServiceContainer.Instance.GetSingle<AnalyticsService>().GameStarted(levelService.CurrentLevel);
        }
        if (!HasLevel) Runtime.LoggerFactory.CreateLogger("Levels").LogError("{Message} ({Count} recipes loaded)", NothingPlayableMessage, levelsOrdered.Count);
        ServiceContainer.Instance.GetFromScene<GameStateManager>()?.SetState(GameState.READY);
        onLevelCreated.Invoke();
    }

    protected override void OnDestroy()
    {
        if (fever.IsAlive())
        {
            if (feverActive is not null) fever.onFeverActive.RemoveListener(feverActive);
            if (feverDeactive is not null) fever.onFeverDeactive.RemoveListener(feverDeactive);
        }
    }

    private LevelRecipe? GetLevel()
    {
        if (useTestLevel) return testLevel;
        if (levelsOrdered.Count == 0) return null;
        var level = levelService.CurrentLevel;
        var top = levelsOrdered[0];
        var chosen = level > top.minLevel ? DrawRepeat() : Authored(level);
        LastLevelRecipie = chosen;
        return chosen;
    }

    /// <summary>The recipe with the highest minLevel not above the level number.</summary>
    private LevelRecipe Authored(int level)
    {
        foreach (var recipe in levelsOrdered)
        {
            if (recipe.minLevel <= level) return recipe;
        }
        // No recipe starts this low (content whose lowest minLevel is above 1): the first authored one
        // is the nearest to what was meant, and better than no level.
        return levelsOrdered[^1];
    }

    /// <summary>A random recipe from repeatFrom on, other than the one chosen last.</summary>
    private LevelRecipe DrawRepeat()
    {
        var best = Draw(excludeLast: true);
        // Content with fewer than two repeatable recipes: repeat the last one rather than build
        // nothing, and with none at all fall back to the highest authored level.
        return best ?? Draw(excludeLast: false) ?? levelsOrdered[0];
    }

    private LevelRecipe? Draw(bool excludeLast)
    {
        var random = Runtime.Random;
        LevelRecipe? best = null;
        var bestKey = Guid.Empty;
        foreach (var recipe in levelsOrdered)
        {
            if (recipe.minLevel < repeatFrom) continue;
            if (excludeLast && ReferenceEquals(recipe, LastLevelRecipie)) continue;
            // Every candidate draws a fresh key and the smallest wins: sorting by fresh keys, without the sort.
            var key = random.NewGuid();
            if (best is not null && key.CompareTo(bestKey) >= 0) continue;
            best = recipe;
            bestKey = key;
        }
        return best;
    }

    private bool CreateLevel()
    {
        CurrentLevelRecipe = GetLevel();
        if (CurrentLevelRecipe is null) return false;
        // The recipe's own build, so the level comes back with its parts; it gives the same
        // level, root and spawn point as CreateLevel<LevelRecipePayload>.
        Level = CurrentLevelRecipe.Build(Runtime, wheel.IsAlive() ? wheel : Runtime.Scenes.FindObjectOfType<Wheel>());
        if (player is not null && Level.Spawner is { } spawner)
        {
            var at = spawner.Position;
            var own = player.Position;
            player.Position = new System.Numerics.Vector3(at.X, own.Y, at.Z);
        }
        badObjects.Clear();
        obstacles.Clear();
        Runtime.Scenes.FindAllWithTag(Tags.BadObject, badObjects);
        Runtime.Scenes.FindAllWithTag(Tags.Obstacle, obstacles);
        fever = ServiceContainer.Instance.GetFromScene<FeverController>();
        if (fever is not null)
        {
            feverActive = ActiveFeverHandler;
            feverDeactive = DeactiveFeverHandler;
            fever.onFeverActive.AddListener(feverActive);
            fever.onFeverDeactive.AddListener(feverDeactive);
        }
        return true;
    }

    private void ActiveFeverHandler() => Sink(-FeverSinkDepth);

    private void DeactiveFeverHandler() => Sink(FeverSinkDepth);

    // Relative moves, so a fever that ends while the hazards are still sinking adds the two
    // moves up and every hazard ends where it began.
    private void Sink(float by)
    {
        foreach (var obj in badObjects) Move(obj, by);
        foreach (var obj in obstacles) Move(obj, by);
    }

    private static void Move(SceneObject obj, float by)
    {
        if (obj.IsAlive()) obj.Transform.TweenMoveY(by, FeverSinkSeconds).SetRelative().SetRecyclable(true);
    }
}
