/*
 * Checks that the sounds, level library and service container kept for a runtime survive a scene
 * load, are dropped by ProcessState.Reset, and can be built again on that same runtime well enough
 * to win a level.
 */
using Drenvik.Content.Tests.Levels;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

public class ProcessResetTests
{
    [Fact]
    public void ASceneLoadKeepsTheSoundsAndTheLevelContentAndAProcessResetForgetsThem()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = LevelStage.ShippedRoot });
        // A scene that builds nothing, so the load alone could disturb what was made before it.
        rt.Scenes.Register("Empty", static _ => { });
        var clip = GameSounds.Make(rt)[0].clip;
        var library = LevelLibrary.For(rt);
        var container = ServiceContainer.Of(rt);

        rt.Scenes.LoadSceneNow("Empty");
        Assert.Same(clip, GameSounds.Make(rt)[0].clip);
        Assert.Same(library, LevelLibrary.For(rt));
        Assert.Same(container, ServiceContainer.Of(rt));

        ProcessState.Reset(rt);
        Assert.NotSame(clip, GameSounds.Make(rt)[0].clip);
        // TryGet only looks; LevelLibrary.For would hand out a library again and hide that the old
        // one was gone.
        Assert.False(rt.State.TryGet<LevelLibrary>(out _));
        Assert.NotSame(container, ServiceContainer.Of(rt));
    }

    [Fact]
    public void AfterAProcessResetTheGameSceneLoadsItsContentAgainAndPlaysItsLevelToTheEnd()
    {
        // A runner that plays one level after another on one runtime may reset between them:
        // the content then loads anew on the same runtime, whatever loaded before.
        using var rig = new GameRig(GameRig.Autopilot(1));
        rig.Load();
        rig.Frames();
        var before = rig.Runtime.Scenes.FindObjectOfType<LevelCreator>()!.Level!;

        ProcessState.Reset(rig.Runtime);
        rig.Load();
        rig.Frames();

        var after = rig.Runtime.Scenes.FindObjectOfType<LevelCreator>()!.Level!;
        // The second load builds its own level, so the two are compared by path count and length,
        // not by reference.
        Assert.Equal(before.Paths.Count, after.Paths.Count);
        Assert.Equal(before.Length, after.Length);
        Assert.Equal(GameState.WIN, rig.PlayToEnd());
    }
}
