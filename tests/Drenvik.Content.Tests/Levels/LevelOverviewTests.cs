/*
 * Loads the overview scene for a shipped level, shows single columns of it and checks which
 * renderers the camera then sees. The preference, screen size and scene registration come before
 * the load, and a few frames run before anything is measured. IsVisible reflects the column shown
 * last, so each check or count must come before the next ShowColumn.
 */
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

public sealed class LevelOverviewTests
{
    [Fact]
    public void EachColumnShowsItsOwnStretchOfTheLevel()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = LevelStage.ShippedRoot });
        runtime.Prefs.SetInt(LevelService.Key, 12);
        runtime.Input.SetScreenSize(720, 1280);
        LevelOverview.Register(runtime);
        runtime.Scenes.LoadSceneNow(LevelOverview.SceneName);
        for (var i = 0; i < 4; i++) runtime.Frame(1f / 60f);
        var camera = runtime.Render.MainCamera!;
        var columns = LevelOverview.Columns(LevelOverview.LevelLength(runtime));
        // With only two columns, the one before the last would be column 0, where the start is
        // visible, and the final check would fail.
        Assert.True(columns >= 3, $"{columns} columns");
        var gates = new List<ScoreMultplier>();
        runtime.Scenes.FindObjectsOfType(gates);
        var panels = gates.SelectMany(g => Renderers(g.SceneObject)).ToList();
        var start = Renderers(runtime.Scenes.FindObjectOfType<PlayerSpawner>()!.SceneObject);

        LevelOverview.ShowColumn(runtime, camera, 0);
        Assert.Contains(start, r => r.IsVisible);
        Assert.DoesNotContain(panels, r => r.IsVisible);

        // The multiplier row stands at the level's far end, in the last column or the one before.
        LevelOverview.ShowColumn(runtime, camera, columns - 1);
        var seenLast = panels.Count(r => r.IsVisible);
        LevelOverview.ShowColumn(runtime, camera, columns - 2);
        var seenBefore = panels.Count(r => r.IsVisible);
        Assert.True(seenLast + seenBefore > 0, "the end of the level shows in the last columns");
        // Column columns - 2 is still the one shown here.
        Assert.DoesNotContain(start, r => r.IsVisible);
    }

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list;
    }
}
