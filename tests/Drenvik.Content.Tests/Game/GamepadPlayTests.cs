using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game played from a gamepad fed into the engine's input, the pointer and the keys untouched.</summary>
public class GamepadPlayTests
{
    private const string KeysHint = "Canvas/READY window/Tutorial/Keys hint";

    [Fact]
    public void A_gamepad_alone_pauses_walks_the_cards_goes_back_starts_and_steers()
    {
        using var rig = new GameRig();
        rig.Load();
        var pad = rig.Runtime.Gamepad;
        pad.SetConnected(true);
        rig.Frames(3);
        var window = rig.Runtime.Scenes.FindObjectOfType<SettingsWindow>()!;
        var service = ServiceContainer.Of(rig.Runtime).GetSingle<SettingsService>();

        Press(rig, PadButton.Start);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        // Down lights resume, three more pass sound and vibration to the settings, A opens them.
        for (var i = 0; i < 4; i++) Press(rig, PadButton.Down);
        Press(rig, PadButton.A);
        Assert.True(window.IsOpen);
        Press(rig, PadButton.Down); // sound
        Press(rig, PadButton.Down); // volume
        Press(rig, PadButton.Left);
        Assert.Equal(0.9f, service.Volume);

        // B backs out one card at a time, with the click of the button it stands for.
        var clicks = rig.Played(GameSounds.Button);
        Press(rig, PadButton.B);
        Assert.False(window.IsOpen);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        Assert.Equal(clicks + 1, rig.Played(GameSounds.Button));
        Press(rig, PadButton.B);
        Assert.Equal(GameState.READY, rig.State.GameState);
        Press(rig, PadButton.B);
        Assert.Equal(GameState.READY, rig.State.GameState);

        // Over the ready window B closes the settings, and the A pressed on them starts nothing.
        rig.Press("Settings");
        Press(rig, PadButton.A);
        Assert.True(window.IsOpen);
        Assert.Equal(GameState.READY, rig.State.GameState);
        Press(rig, PadButton.B);
        Assert.False(window.IsOpen);

        Press(rig, PadButton.A);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        Press(rig, PadButton.Start);
        Assert.Equal(GameState.PAUSED, rig.State.GameState);
        Press(rig, PadButton.Start);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);

        // A stick resting in its dead zone leaves the wheel in its lane; pushed, it steers.
        var lane = rig.Runtime.Scenes.FindObjectOfType<PhysicHorizontalMoviment>()!;
        var start = lane.Offset;
        pad.FeedLeftStick(new Vector2(0.15f, -0.1f));
        rig.Frames(30);
        Assert.Equal(start, lane.Offset);
        pad.FeedLeftStick(new Vector2(1f, 0f));
        rig.Frames(15);
        Assert.True(lane.Offset > start + 0.05f, $"the stick moved the lane from {start} to {lane.Offset}");
        Assert.False(rig.Runtime.Input.IsHeld || rig.Runtime.Input.WentDown, "the pointer was used");
    }

    [Theory]
    // the card the level ended on → the state A leads to
    [InlineData(GameState.GAME_OVER)]
    [InlineData(GameState.WIN)]
    public void A_presses_the_way_on_from_the_result_cards(GameState ended)
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Runtime.Gamepad.SetConnected(true);
        rig.Frames(3);
        var levels = ServiceContainer.Of(rig.Runtime).GetSingle<LevelService>();
        var level = levels.CurrentLevel;
        rig.State.SetState(ended);
        rig.Frames(2);
        rig.WaitOutLossMoment();
        Press(rig, PadButton.B);
        Assert.Equal(ended, rig.State.GameState);

        Press(rig, PadButton.A);
        rig.Frames(3);
        Assert.Equal(GameState.READY, rig.State.GameState);
        Assert.Equal(ended == GameState.WIN ? level + 1 : level, levels.CurrentLevel);
    }

    [Fact]
    public void The_ready_hint_names_the_pads_buttons_while_the_pad_was_used_last_and_keeps_them_into_the_next_scene()
    {
        using var rig = new GameRig();
        rig.Load();
        var pad = rig.Runtime.Gamepad;
        pad.SetConnected(true);
        rig.Frames(3);
        const string keys = "or \u2190 \u2192 and Space";
        const string stick = "or stick and A";
        Assert.Equal(keys, rig.Text(KeysHint + "/Text"));

        pad.FeedLeftStick(new Vector2(-0.8f, 0f));
        rig.Frames();
        pad.FeedLeftStick(Vector2.Zero);
        rig.Frames();
        Assert.Equal(stick, rig.Text(KeysHint + "/Text"));
        Assert.Equal(stick, rig.Text(KeysHint + "/Shadow"));
        Assert.Equal(GameState.READY, rig.State.GameState);

        // A key of no meaning here hands the hint back to the keys, and the pad takes it again.
        rig.Runtime.Keys.Feed('Q', true);
        rig.Frames();
        rig.Runtime.Keys.Feed('Q', false);
        rig.Frames();
        Assert.Equal(keys, rig.Text(KeysHint + "/Text"));
        Press(rig, PadButton.Up);
        Assert.Equal(stick, rig.Text(KeysHint + "/Text"));

        rig.Load();
        rig.Frames(2);
        Assert.Equal(stick, rig.Text(KeysHint + "/Text"));
        pad.SetConnected(false);
        rig.Frames(2);
        Assert.Equal(keys, rig.Text(KeysHint + "/Text"));
    }

    private static void Press(GameRig rig, PadButton button)
    {
        rig.Runtime.Gamepad.Feed(button, true);
        rig.Frames();
        rig.Runtime.Gamepad.Feed(button, false);
        rig.Frames();
    }
}
