/*
 * Runs the whole game through GameRig and checks that a player's settings are applied to the
 * engine and kept over a restart. Tests that need a save give the rig a data folder of their own
 * and delete it in a finally block; a second rig on the same folder plays the restart.
 * Effective.Of is the shared check: it holds what SettingsService reports against the running
 * audio, platform, tweens, time and camera, then returns the values to be compared as one record.
 * A save from WritePrefs has to be in place before the rig is made.
 */
using System.Globalization;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

public class SettingsTests
{
    /// <summary>What a player's settings come to, as the game reads them and as the engine applies them.</summary>
    private sealed record Effective(bool Sound, float Volume, bool Vibration, bool ColorPatterns, bool ReducedMotion, bool Fullscreen)
    {
        public static readonly Effective Defaults = new(true, 1f, true, false, false, false);

        /// <summary>
        /// Needs a loaded scene that holds a TimeManager and a FollowPlayer. It asserts as it
        /// reads, so a setting that never reached the engine fails here, before the caller compares
        /// the returned record.
        /// </summary>
        public static Effective Of(GameRig rig)
        {
            var s = ServiceContainer.Of(rig.Runtime).GetSingle<SettingsService>();
            var read = new Effective(s.Sound, s.Volume, s.Vibration, s.ColorPatterns, s.ReducedMotion, s.Fullscreen);
            // Applied, not only stored.
            var runtime = rig.Runtime;
            Assert.Equal(!read.Sound, runtime.Audio.Muted);
            Assert.Equal(read.Volume, runtime.Audio.MasterVolume);
            Assert.Equal(read.Fullscreen, runtime.Platform.Fullscreen);
            Assert.Equal(read.ReducedMotion ? SettingsService.ReducedPunchStrength : 1f, runtime.Tweens.PunchStrength);
            var time = runtime.Scenes.FindObjectOfType<TimeManager>()!;
            var camera = runtime.Scenes.FindObjectOfType<FollowPlayer>()!;
            Assert.Equal(!read.ReducedMotion, time.SlowMotionAllowed);
            Assert.Equal(!read.ReducedMotion, camera.EndSweep);
            return read;
        }
    }

    private static string Label(GameRig rig, string button) =>
        rig.Button(button).Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void Every_choice_in_the_settings_window_applies_at_once_and_comes_back_after_a_restart()
    {
        var folder = GameRig.NewFolder();
        try
        {
            // The braces end the first rig's life before the second one opens the same folder, so
            // what the second reads has to come from the saved data.
            using (var first = new GameRig(dataDirectory: folder))
            {
                first.Load();
                first.Frames(3);
                Assert.Equal(Effective.Defaults, Effective.Of(first));
                first.Press("Settings");
                Assert.Equal("ON", Label(first, "Sound"));

                first.Press("Sound");
                // Each press takes 0.1 off, so four go from 1 to 0.6. The record compares floats
                // exactly, so the service has to land on 0.6f itself, not on a sum that has
                // drifted near it.
                for (var i = 0; i < 4; i++) first.Press("Volume down");
                first.Press("Vibration");
                first.Press("Colour patterns");
                first.Press("Reduced motion");
                first.Press("Fullscreen");

                var chosen = new Effective(false, 0.6f, false, true, true, true);
                Assert.Equal(chosen, Effective.Of(first));
                Assert.Equal(["OFF", "OFF", "ON", "ON", "ON"], new[] { "Sound", "Vibration", "Colour patterns", "Reduced motion", "Fullscreen" }.Select(b => Label(first, b)));
                Assert.Equal(GameState.READY, first.State.GameState);
            }

            using var second = new GameRig(dataDirectory: folder);
            second.Load();
            second.Frames(3);
            Assert.Equal(new Effective(false, 0.6f, false, true, true, true), Effective.Of(second));
            // Turning the volume up from silence brings the sound back.
            second.Press("Settings");
            // The silence comes from the sound switch, as the volume is still 0.6: one press both
            // raises it to 0.7 and turns Sound back on.
            second.Press("Volume up");
            Assert.Equal(new Effective(true, 0.7f, false, true, true, true), Effective.Of(second));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_music_volume_turns_the_music_alone_and_comes_back_after_a_restart()
    {
        var folder = GameRig.NewFolder();
        try
        {
            using (var first = new GameRig(dataDirectory: folder))
            {
                first.Load();
                first.Frames(3);
                Assert.Equal(SettingsService.DefaultMusicVolume, first.Runtime.Audio.MusicVolume);
                first.Press("Settings");
                // Three steps of 0.1 lead to 0.5, so the numbers below hold for a default music
                // volume of 0.8 and have to move with it.
                for (var i = 0; i < 3; i++) first.Press("Music down");
                Assert.Equal(0.5f, first.Runtime.Audio.MusicVolume, 4);
                Assert.Equal(1f, first.Runtime.Audio.MasterVolume);
                Assert.Equal("50%", first.Text("Settings canvas/SETTINGS window/Card/Music row/Music value"));
                Assert.Equal("100%", first.Text("Settings canvas/SETTINGS window/Card/Volume row/Volume value"));
            }

            using var second = new GameRig(dataDirectory: folder);
            second.Load();
            second.Frames(3);
            Assert.Equal(0.5f, second.Runtime.Audio.MusicVolume, 4);
            // Turning the music up from a muted game brings the sound back, as the volume does.
            second.Press("Settings");
            second.Press("Sound");
            Assert.True(second.Runtime.Audio.Muted);
            second.Press("Music up");
            Assert.False(second.Runtime.Audio.Muted);
            Assert.Equal(0.6f, second.Runtime.Audio.MusicVolume, 4);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_settings_window_opens_from_the_ready_and_pause_windows_and_keeps_the_level_waiting()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(3);
        var window = rig.Runtime.Scenes.FindObjectOfType<SettingsWindow>()!;

        rig.Press("Settings");
        Assert.True(window.IsOpen);
        // The card's corner names the version the runtime was made with, for a player's report.
        var version = window.panel!.Transform.Find("Card")!.Find("Version")!.SceneObject.GetComponent<UiLabel>()!;
        Assert.Equal("v1.0.0", version.Text);
        Assert.True(version.SceneObject.ActiveInHierarchy);
        // A press on the settings card, or Space, is not the start touch.
        rig.Tap(new Vector2(360f, 300f));
        // With the window closed the same key starts the level, as the last step of this test
        // shows; here the state has to stay READY.
        PressKey(rig, Key.Space);
        Assert.Equal(GameState.READY, rig.State.GameState);
        rig.Press("Settings back");
        Assert.False(window.IsOpen);

        rig.Press("Pause");
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        rig.Press("Paused settings");
        Assert.True(window.IsOpen);
        // Enter does not resume underneath the settings; leaving the pause closes them.
        PressKey(rig, Key.Enter);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        rig.Press("Settings back");
        PressKey(rig, Key.Enter);
        Assert.Equal(GameState.READY, rig.State.GameState);
        Assert.False(window.IsOpen);

        PressKey(rig, Key.Space);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
    }

    [Fact]
    public void The_pause_and_settings_windows_are_walked_with_the_keys_alone()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(3);
        var window = rig.Runtime.Scenes.FindObjectOfType<SettingsWindow>()!;
        var service = ServiceContainer.Of(rig.Runtime).GetSingle<SettingsService>();
        rig.Runtime.Scenes.FindObjectOfType<GamePause>()!.Pause();
        rig.Frames();

        // Down lights the first entry (resume), three more pass sound and vibration to the
        // settings, Enter opens them.
        for (var i = 0; i < 4; i++) PressKey(rig, Key.Down);
        PressKey(rig, Key.Enter);
        Assert.True(window.IsOpen);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);

        PressKey(rig, Key.Down); // lights the first row, sound
        PressKey(rig, Key.Down); // volume
        // Two steps down and one up: 1, 0.9, 0.8, 0.9. The result would differ if either direction
        // did nothing, so the check below covers both.
        PressKey(rig, Key.Left);
        PressKey(rig, Key.Left);
        PressKey(rig, Key.Right);
        PressKey(rig, Key.Up);
        PressKey(rig, Key.Enter); // sound off
        for (var i = 0; i < 4; i++) PressKey(rig, Key.Down); // colour patterns, past volume, music and vibration
        PressKey(rig, Key.Space);
        Assert.Equal((false, 0.9f, true, true, false), (service.Sound, service.Volume, service.Vibration, service.ColorPatterns, service.ReducedMotion));

        // Up from the first row wraps round to the way back.
        for (var i = 0; i < 5; i++) PressKey(rig, Key.Up);
        // Counted from 0, colour patterns is row 4: five presses up go 3, 2, 1, 0 and then wrap to
        // 7, the last of the eight entries.
        Assert.Equal(7, window.GetComponent<KeyFocus>()!.Focus);
        PressKey(rig, Key.Enter);
        Assert.False(window.IsOpen);
        // The Enter that closed the settings pressed nothing on the pause window beneath; its
        // focus is still on the settings, and up past vibration and sound is the way back to the level.
        rig.Frames(2);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        Assert.False(window.IsOpen);
        Assert.True(service.Vibration);
        for (var i = 0; i < 3; i++) PressKey(rig, Key.Up);
        PressKey(rig, Key.Enter);
        Assert.Equal(GameState.READY, rig.State.GameState);
    }

    /// <summary>
    /// Runs the game with the key down and again with it up, so that the same key sent twice in a
    /// row counts as two presses and no key is left held on return.
    /// </summary>
    private static void PressKey(GameRig rig, Key key)
    {
        rig.Runtime.Keys.Feed(key, true);
        rig.Frames();
        rig.Runtime.Keys.Feed(key, false);
        rig.Frames();
    }

    /// <summary>
    /// The damage is a number out of range (volume 1.5), a value in the wrong table (sound as the
    /// float 0.0) or a value of the wrong type (volume as a string). A value that could pass for a
    /// real choice, such as volume 0 under ints, still has to give the default.
    /// </summary>
    public static TheoryData<string, string, string> DamagedSettings() => new()
    {
        // the damaged setting, how it is stored (ints or floats), the stored JSON value
        { SettingsService.SoundKey, "ints", "2" },
        { SettingsService.SoundKey, "floats", "0.0" },
        { SettingsService.VolumeKey, "floats", "1.5" },
        { SettingsService.VolumeKey, "floats", "-0.1" },
        { SettingsService.VolumeKey, "floats", "\"NaN\"" },
        { SettingsService.VolumeKey, "ints", "0" },
        { SettingsService.VibrationKey, "ints", "-3" },
        { SettingsService.ColorPatternsKey, "ints", "2" },
        { SettingsService.ReducedMotionKey, "ints", "9" },
        { SettingsService.ReducedMotionKey, "floats", "1.0" },
        { SettingsService.FullscreenKey, "ints", "4" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_setting_falls_back_to_its_default_and_the_others_keep_theirs(string damaged, string table, string value)
    {
        var folder = GameRig.NewFolder();
        try
        {
            // Every setting stored away from its default, except the damaged one.
            var ints = new Dictionary<string, string>
            {
                [SettingsService.SoundKey] = "0",
                [SettingsService.VibrationKey] = "0",
                [SettingsService.ColorPatternsKey] = "1",
                [SettingsService.ReducedMotionKey] = "1",
                [SettingsService.FullscreenKey] = "1",
                [LevelService.Key] = "2",
            };
            var floats = new Dictionary<string, string> { [SettingsService.VolumeKey] = "0.4" };
            // The good entry leaves both tables first, since the damaged value may go into the
            // other one. For sound under floats, ints then has no sound entry at all; a good value
            // left there would hide the damage. Removing an absent key does nothing.
            ints.Remove(damaged);
            floats.Remove(damaged);
            (table == "ints" ? ints : floats)[damaged] = value;
            WritePrefs(folder, ints, floats);

            using var rig = new GameRig(dataDirectory: folder);
            rig.Load();
            rig.Frames(3);

            var stored = new Effective(false, 0.4f, false, true, true, true);
            // The discard arm stands for fullscreen, the one key left in DamagedSettings; a new
            // setting added there needs an arm of its own, or it is checked as fullscreen.
            var expected = damaged switch
            {
                SettingsService.SoundKey => stored with { Sound = true },
                SettingsService.VolumeKey => stored with { Volume = 1f },
                SettingsService.VibrationKey => stored with { Vibration = true },
                SettingsService.ColorPatternsKey => stored with { ColorPatterns = false },
                SettingsService.ReducedMotionKey => stored with { ReducedMotion = false },
                _ => stored with { Fullscreen = false },
            };
            Assert.Equal(expected, Effective.Of(rig));
            // The progress beside the settings is untouched.
            Assert.Equal(2, ServiceContainer.Of(rig.Runtime).GetSingle<LevelService>().CurrentLevel);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_file_that_is_not_a_save_at_all_gives_every_default()
    {
        var folder = GameRig.NewFolder();
        try
        {
            // The text breaks off inside the ints table, after a readable 0 for SOUND. The result
            // has to equal Defaults in full, so entries read before the break must not be kept.
            File.WriteAllText(IOPath.Combine(folder, PrefsStore.FileName), "{\"version\":1,\"ints\":{\"SOUND\":0,");
            using var rig = new GameRig(dataDirectory: folder);
            rig.Load();
            rig.Frames(3);
            Assert.Equal(Effective.Defaults, Effective.Of(rig));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_switches_off_the_slow_motion_and_the_camera_sweep_of_a_won_level(bool reduced)
    {
        var folder = GameRig.NewFolder();
        try
        {
            WritePrefs(folder, new Dictionary<string, string> { [SettingsService.ReducedMotionKey] = reduced ? "1" : "0" }, []);
            // The level plays itself, with the autopilot's button presses switched off. The game
            // has to stay in WIN, both for the countdown in the loop and for the check after it.
            using var rig = new GameRig(new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false }, folder);
            rig.Load();
            Assert.True(rig.RunUntil(10f, GameState.PLAYING));
            var camera = rig.Runtime.Scenes.FindObjectOfType<FollowPlayer>()!.Transform;
            var chase = camera.Rotation;
            var slowest = 1f;
            var turned = 0f;
            // Through the win and the seconds after it, where the end of the level slows and turns.
            var framesAfterWin = 4 * 60;
            // Ends 240 frames into the win, or after 5400 frames in total, so a level that is
            // never won fails at the check after the loop instead of running on for ever.
            for (var frame = 0; frame < 90 * 60 && framesAfterWin > 0; frame++)
            {
                rig.Frames();
                if (rig.State.GameState == GameState.WIN) framesAfterWin--;
                Assert.NotEqual(GameState.GAME_OVER, rig.State.GameState);
                // Both values keep the extreme of the whole run, so a slowdown or a turn that is
                // over by the last frame still counts.
                slowest = MathF.Min(slowest, rig.Runtime.Clock.TimeScale);
                turned = MathF.Max(turned, AngleDegrees(chase, camera.Rotation));
            }
            Assert.Equal(GameState.WIN, rig.State.GameState);

            if (reduced)
            {
                Assert.Equal(1f, slowest);
                Assert.True(turned < 0.01f, $"the camera turned {turned}°");
            }
            else
            {
                // The control: the same level does slow down and sweep with motion on.
                Assert.True(slowest < 1f, "no slow motion at the end of the level");
                Assert.True(turned > 45f, $"the camera turned only {turned}°");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Switching_reduced_motion_on_while_the_end_slows_down_ends_the_slow_motion_at_once()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(3);
        var time = rig.Runtime.Scenes.FindObjectOfType<TimeManager>()!;
        // Five seconds of slow motion outlast the two presses below, so a clock back at 1 comes
        // from the switch and not from the time running out.
        time.ActiveForSeconds(5f);
        Assert.True(rig.Runtime.Clock.TimeScale < 1f);

        rig.Press("Settings");
        rig.Press("Reduced motion");

        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.False(time.IsActive);
    }

    /// <summary>
    /// Both arguments have to be unit quaternions. Their dot product is the cosine of half the
    /// angle between them: a quarter turn gives 0.7071, whose arc cosine is 45°, doubled to 90°.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 catches rounding just above it, for which Acos would return NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>
    /// Values go in as raw JSON, so the caller decides the type: 2 becomes a number, while NaN
    /// passed with its own quotes becomes a string.
    /// </summary>
    private static void WritePrefs(string folder, Dictionary<string, string> ints, Dictionary<string, string> floats)
    {
        static string Table(Dictionary<string, string> values) =>
            string.Join(",", values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"\"{kv.Key}\":{kv.Value}")));
        // Doubled braces stand for single ones in the output. One int entry K of 1 and no floats
        // give {"version":1,"ints":{"K":1},"floats":{}}, so an empty table is still written.
        File.WriteAllText(IOPath.Combine(folder, PrefsStore.FileName), $"{{\"version\":1,\"ints\":{{{Table(ints)}}},\"floats\":{{{Table(floats)}}}}}");
    }
}
