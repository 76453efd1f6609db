using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game's pause is the runtime's: Esc and the button set it, the PAUSED state follows it, slow motion lives beside it.</summary>
public class GamePauseTests
{
    private static readonly Vector2 OnTheTrack = new(360f, 420f);

    private static GameRig Playing()
    {
        var rig = new GameRig();
        rig.Load();
        rig.Frames();
        rig.Tap(OnTheTrack);
        rig.Frames(30);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        return rig;
    }

    private static void Esc(GameRig rig)
    {
        rig.Runtime.Keys.Feed(Key.Escape, true);
        rig.Frames();
        rig.Runtime.Keys.Feed(Key.Escape, false);
        rig.Frames();
    }

    [Theory]
    // how the pause is set and ended: Esc, the runtime's flag set from anywhere, the card's buttons
    [InlineData("esc", "esc")]
    [InlineData("flag", "flag")]
    [InlineData("button", "esc")]
    [InlineData("esc", "button")]
    public void ThePausedStateFollowsTheRuntimePauseWhoeverSetsIt(string pauseBy, string resumeBy)
    {
        using var rig = Playing();
        var clock = rig.Runtime.Clock;

        switch (pauseBy)
        {
            case "esc": Esc(rig); break;
            case "flag": clock.Paused = true; rig.Frames(); break;
            default: rig.Press("Pause"); break;
        }
        Assert.True(clock.Paused);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        Assert.Equal(["PAUSED window"], rig.ShownWindows());
        Assert.Equal(1f, clock.TimeScale);
        var z = rig.Wheel.Transform.Position.Z;
        rig.Frames(60);
        Assert.Equal(z, rig.Wheel.Transform.Position.Z);

        switch (resumeBy)
        {
            case "esc": Esc(rig); break;
            case "flag": clock.Paused = false; rig.Frames(); break;
            default: rig.Press("Resume"); break;
        }
        Assert.False(clock.Paused);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        Assert.Equal(["PLAYING window"], rig.ShownWindows());
        rig.Frames(30);
        Assert.True(rig.Wheel.Transform.Position.Z > z + 2f);
    }

    [Fact]
    public void SlowMotionAndThePauseNeverUndoEachOther()
    {
        using var rig = Playing();
        var clock = rig.Runtime.Clock;
        var time = rig.Runtime.Scenes.FindObjectOfType<TimeManager>()!;

        // Slow motion, then a pause: the pause keeps the slow time scale to go on with.
        time.ActiveSlowMotion();
        rig.Press("Pause");
        Assert.Equal(time.slowdownFactor, clock.TimeScale);
        Assert.True(clock.Paused);

        // Slow motion ending under the pause window speeds up nothing that stands still.
        time.StopSlowMotion();
        var z = rig.Wheel.Transform.Position.Z;
        rig.Frames(30);
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(clock.Paused);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        Assert.Equal(z, rig.Wheel.Transform.Position.Z);

        // And one starting under it does not resume.
        time.ActiveSlowMotion();
        rig.Frames(30);
        Assert.True(clock.Paused);
        Assert.Equal(z, rig.Wheel.Transform.Position.Z);

        rig.Press("Resume");
        Assert.Equal(time.slowdownFactor, clock.TimeScale);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
    }

    [Fact]
    public void AFinishedLevelDoesNotPauseAndEscEndsARuntimePauseSetOverIt()
    {
        using var rig = new GameRig(GameRig.Autopilot(pressButtons: false));
        rig.Load();
        var end = rig.PlayToEnd();
        var clock = rig.Runtime.Clock;

        Esc(rig);
        Assert.False(clock.Paused);
        Assert.Equal(end, rig.State.GameState);

        clock.Paused = true;
        rig.Frames();
        Assert.Equal(end, rig.State.GameState);
        Esc(rig);
        Assert.False(clock.Paused);
        Assert.Equal(end, rig.State.GameState);
    }

    [Fact]
    public void ALevelLeftWhilePausedLeavesTheNextOneRunning()
    {
        using var rig = Playing();
        rig.Press("Pause");

        rig.Runtime.Scenes.ReloadActiveScene();
        rig.Frames(5);

        Assert.False(rig.Runtime.Clock.Paused);
        Assert.Equal(GameState.READY, rig.State.GameState);
        // The game scene's own card answers Esc; the template's is for scenes without one.
        Assert.Null(rig.Runtime.Scenes.Find(PauseCardTemplate.Name));
    }
}
