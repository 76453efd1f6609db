using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// A headless runtime over a resources folder with the level content loaded the way the game
/// loads it, and a scene with a wheel into which a recipe builds its level.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    public const string SceneName = "LevelStage";

    /// <param name="reflectionContracts">False loads the content as a native build does, through the build-time contracts alone.</param>
    public LevelStage(string resourcesRoot, ulong seed = 1, bool reflectionContracts = true)
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = seed, ResourcesRoot = resourcesRoot, LoggerFactory = Logs, ReflectionContracts = reflectionContracts });
        Library = LevelLibrary.For(Runtime);
        Runtime.Scenes.Register(SceneName, ctx => WheelBuilder.Build(ctx, new WheelOptions { WithRider = false }));
        Runtime.Scenes.LoadSceneNow(SceneName);
    }

    /// <summary>The shipped resources folder, copied next to the test binaries.</summary>
    public static string ShippedRoot => IOPath.Combine(AppContext.BaseDirectory, "Resources");

    public EngineRuntime Runtime { get; }

    public RecordingLogs Logs { get; } = new();

    public LevelLibrary Library { get; }

    public List<LevelRecipe> Recipes => ServiceContainer.Instance.GetSingle<LevelService>().GetLevelsRecipes<LevelRecipe>()!;

    public LevelRecipe Recipe(int minLevel) => Recipes.Single(r => r.minLevel == minLevel);

    /// <summary>Builds the recipe into a fresh load of the scene and returns the level's root.</summary>
    public SceneObject Build(LevelRecipe recipe)
    {
        Runtime.Scenes.LoadSceneNow(SceneName);
        return recipe.CreateLevel<LevelRecipePayload>(Runtime, out _);
    }

    public Drenvik.Wheel Wheel => Runtime.Scenes.FindObjectOfType<Drenvik.Wheel>()!;

    public static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>Paths grouped as the recipe groups them: by parent and exact local z, in hierarchy order.</summary>
    public static List<List<Drenvik.Path>> Groups(SceneObject root) =>
        [.. All<Drenvik.Path>(root)
            .GroupBy(p => (p.Transform.Parent, p.Transform.LocalPosition.Z))
            .Select(g => g.ToList())];

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    public void Dispose() => Runtime.Dispose();
}
