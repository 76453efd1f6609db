/*
 * Plays the game scene in a headless rig and checks which window is up in a given state, what it
 * displays and how its buttons act. The tests build their own GameRig on a fresh temporary data
 * folder, so no best score, setting or tutorial flag carries over. Load runs no frame, so one
 * frame must pass before the waiting level can be tapped. Tap and Press then feed the pointer, and
 * the results are read back from the state, the label texts and the wheel's position. ShownWindows
 * lists all active windows, so comparing it with a single name also proves that no second window
 * is up.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>One window per state, and what each of them shows and answers, driven through the pointer.</summary>
public class GameWindowTests
{
    /// <summary>A point on the track, clear of every button.</summary>
    private static readonly Vector2 OnTheTrack = new(360f, 420f);

    [Fact]
    public void TheLevelLoadsWaitsWithTheHintAndTheFirstTouchOnTheTrackStartsIt()
    {
        using var rig = new GameRig();
        rig.Load();
        Assert.Equal(["LOADING window"], rig.ShownWindows());

        rig.Frames();
        Assert.Equal(["READY window"], rig.ShownWindows());
        Assert.Equal("Level 1", rig.Text("Canvas/READY window/Level/Text"));
        Assert.Equal(BestScoreDisplayView.NoBest, rig.Text("Canvas/READY window/Best/Value"));
        Assert.True(rig.Shows("Canvas/READY window/Tutorial"));
        Assert.Equal("hold and drag", rig.Text("Canvas/READY window/Tutorial/Hint/Text"));
        // This position serves twice: it must be unchanged after 30 frames of waiting, and it is
        // the base for the distance covered once play starts.
        var start = rig.Wheel.Transform.Position.Z;
        rig.Frames(30);
        Assert.Equal(start, rig.Wheel.Transform.Position.Z);

        rig.Tap(OnTheTrack);

        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        Assert.Equal(["PLAYING window"], rig.ShownWindows());
        Assert.Equal("Level 1", rig.Text("Canvas/PLAYING window/Level/Text"));
        // Only the two frames of the tap, press and release, have run by now, so the score is
        // still at zero.
        Assert.Equal("0", rig.Text("Canvas/PLAYING window/Score/Text"));
        Assert.True(rig.Shows("Canvas/PLAYING window/Distance"));
        // The fever bar waits for the first growth: an empty gauge is not shown.
        Assert.False(rig.Shows("Canvas/PLAYING window/Fever/FeverBar"));
        Assert.Equal("Run", rig.Object("Player").GetComponentInChildren<Animator>()!.CurrentState);
        rig.Frames(60);
        Assert.True(rig.Wheel.Transform.Position.Z > start + 5f);
        var distance = rig.Object("Canvas/PLAYING window/Distance").GetComponent<UiSlider>()!.Value;
        Assert.InRange(distance, 0.01f, 0.5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheHintShowsUntilTheTutorialFlagIsSet(bool tutorialDone, bool hintShown)
    {
        using var rig = new GameRig();
        // Written before Load, so the flag is already there when the scene first reads it.
        rig.Runtime.Prefs.SetInt(LevelService.TutorialKey, tutorialDone ? 1 : 0);
        rig.Load();
        rig.Frames();

        Assert.Equal(hintShown, rig.Shows("Canvas/READY window/Tutorial"));
    }

    [Fact]
    public void APressOnThePauseButtonOfAWaitingLevelPausesItWithoutStartingIt()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames();

        // Press taps the centre of the button through the same pointer that starts a waiting
        // level, so this fails if a touch on a button also counts as one on the track.
        rig.Press("Pause");
        Assert.Equal(["PAUSED window"], rig.ShownWindows());
        rig.Press("Resume");

        Assert.Equal(GameState.READY, rig.State.GameState);
        Assert.Equal(["READY window"], rig.ShownWindows());
        rig.Tap(OnTheTrack);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
    }

    [Fact]
    public void ThePauseButtonStopsTimeAndItsCardResumesAndSwitchesSoundAndVibration()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames();
        rig.Tap(OnTheTrack);
        rig.Frames(30);
        // Recording begins after the tap that started the level, so the list holds only what the
        // button presses below cause.
        var haptics = rig.RecordHaptics();

        rig.Press("Pause");

        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        Assert.Equal(["PAUSED window"], rig.ShownWindows());
        Assert.Equal(1, rig.Played(GameSounds.Button));
        Assert.Equal([HapticType.LIGHT], haptics.Played);
        Assert.Equal("SOUND: ON", rig.Text("Canvas/PAUSED window/Card/Sound/Label"));
        Assert.Equal("VIBRATION: ON", rig.Text("Canvas/PAUSED window/Card/Vibration/Label"));
        var z = rig.Wheel.Transform.Position.Z;
        rig.Frames(60);
        Assert.Equal(z, rig.Wheel.Transform.Position.Z);

        // Vibration off is felt at once: its own press is not.
        rig.Press("Vibration");
        Assert.Equal("VIBRATION: OFF", rig.Text("Canvas/PAUSED window/Card/Vibration/Label"));
        // The fallback of 1 makes a missing key read as on, so a 0 proves that the press stored
        // the setting.
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(SettingsService.VibrationKey, 1));
        rig.Press("Sound");
        Assert.Equal("SOUND: OFF", rig.Text("Canvas/PAUSED window/Card/Sound/Label"));
        Assert.True(rig.Runtime.Audio.Muted);
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(SettingsService.SoundKey, 1));
        // Still the single pulse of the pause press: neither the Vibration press nor the Sound
        // press after it added one.
        Assert.Equal([HapticType.LIGHT], haptics.Played);

        rig.Press("Resume");
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        Assert.Equal(["PLAYING window"], rig.ShownWindows());
        rig.Frames(30);
        Assert.True(rig.Wheel.Transform.Position.Z > z + 2f);
        Assert.Equal([HapticType.LIGHT], haptics.Played);
    }

    [Fact]
    public void TheResultWindowsShowTheLevelsNumbersAndTheWayOn()
    {
        // The block disposes this rig before the next is built, as both reach their managers
        // through the static ServiceContainer.Instance. With pressButtons false the autopilot
        // leaves the result card standing to be read.
        using (var rig = new GameRig(GameRig.Autopilot(pressButtons: false)))
        {
            rig.Load();
            // PlayToEnd stops after 150 game seconds at the latest and returns whatever state it
            // finds, so a level that never ends fails here and does not hang.
            Assert.Equal(GameState.WIN, rig.PlayToEnd());
            // Past the card's entrance and the total's run up to its final figure.
            rig.Frames(60 + (int)MathF.Ceiling(GameScene.ResultCountUpSeconds * 60f));

            // A score of 12 with a multiplier of 3 must show as 12, 3x and a total of 36. The best
            // is also 36, since the new profile holds no earlier one.
            var (score, multiplier) = (rig.Scores.Current, rig.Scores.Multiplier);
            Assert.Equal(["WIN window"], rig.ShownWindows());
            Assert.Equal("Level 1", rig.Text("Canvas/WIN window/Card/Level"));
            Assert.Equal($"{score}", rig.Text("Canvas/WIN window/Card/Score line/Value"));
            Assert.Equal($"{multiplier}x", rig.Text("Canvas/WIN window/Card/Multiplier line/Value"));
            Assert.Equal($"{score * multiplier}", rig.Text("Canvas/WIN window/Card/Total/Value"));
            Assert.Equal($"{score * multiplier}", rig.Text("Canvas/WIN window/Card/Best/Value"));
            Assert.True(rig.Shows("Canvas/WIN window/Next"));
        }

        using (var rig = new GameRig(GameRig.Autopilot(level: 2, policy: AutopilotPolicy.WrongColour, pressButtons: false)))
        {
            rig.Load();
            Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());
            // The state turns to GAME_OVER before its card appears, so the pause between them has
            // to be run out before the windows are read.
            rig.WaitOutLossMoment();

            Assert.Equal(["GAME_OVER window"], rig.ShownWindows());
            Assert.Equal("Level 2", rig.Text("Canvas/GAME_OVER window/Card/Level"));
            Assert.True(rig.Shows("Canvas/GAME_OVER window/Retry"));
        }
    }
}
