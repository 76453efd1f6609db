using Drenvik.Engine;

namespace Drenvik;

/// <summary>Marks the store review as requested, once per install, after the player has passed a minimum level.</summary>
public class RequestReviewService : IService<RequestReviewService>
{
    public const string Key = "REVIEW_SHOW";

    private readonly LevelService levelManager;

    private readonly PrefsStore prefs;

    public RequestReviewService(EngineRuntime runtime)
    {
        prefs = runtime.Prefs;
        levelManager = ServiceContainer.Of(runtime).GetSingle<LevelService>();
    }

    public static RequestReviewService Create(EngineRuntime runtime) => new(runtime);

    /// <summary>The stored level must be above <paramref name="minLevel"/>: with 3, the first request that counts comes at level 4.</summary>
    public void RequestReview(int minLevel)
    {
        if (levelManager.CurrentLevel > minLevel && prefs.GetInt(Key, 0) == 0) prefs.SetInt(Key, 1);
    }
}
