using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The play HUD as a player sees it: off the track's vanishing point, where the next paths come
/// into view; its parts apart from each other and on the screen; scaled with the screen; and its
/// words rimmed so they read on a pale sky.
/// </summary>
public sealed class HudLayoutTests
{
    private const int FeverLevel = 8;

    private static readonly string[] Parts = ["Level", "Distance", "Score", "Coins", "Fever/FeverBar", "Pause"];

    private static Dictionary<string, PixelRect> PlayHud(int width, int height, out Vector2 vanishing)
    {
        using var rig = new GameRig(GameRig.Autopilot(level: FeverLevel, pressButtons: false));
        rig.Runtime.Input.SetScreenSize(width, height);
        rig.Load();
        // Far enough in for the fever bar to have filled a little and shown.
        Assert.True(rig.RunUntil(30f, GameState.PLAYING));
        rig.Frames(400);
        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        var camera = Camera.Main!;
        var ahead = camera.WorldToScreenPoint(rig.Wheel.Transform.Position + new Vector3(0f, 0f, 80f));
        vanishing = new Vector2(ahead.X, ahead.Y);
        var rects = new Dictionary<string, PixelRect>();
        foreach (var part in Parts)
        {
            Assert.True(rig.Shows("Canvas/PLAYING window/" + part), $"{part} is not shown");
            rects[part] = rig.Object("Canvas/PLAYING window/" + part).GetComponent<UiRect>()!.ScreenRect;
        }
        return rects;
    }

    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void ThePlayHudKeepsOffTheWayAheadAndItsPartsApartOnTheScreen(int width, int height)
    {
        var rects = PlayHud(width, height, out var vanishing);
        // The way ahead: a band round the vanishing point and down from it, where the next paths appear.
        var ahead = new PixelRect(vanishing.X - width * 0.12f, vanishing.Y - height * 0.15f, width * 0.24f, height * 0.15f + height * 0.01f);
        var screen = new PixelRect(0f, 0f, width, height);
        foreach (var (name, r) in rects)
        {
            Assert.False(Overlap(r, ahead), $"{name} at {r} covers the way ahead {ahead}");
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves the screen {screen}");
        }
        // The distance bar lies under the level's name, and the fever bar between score and coins: none on another.
        foreach (var a in rects)
        {
            foreach (var b in rects)
            {
                if (string.CompareOrdinal(a.Key, b.Key) < 0) Assert.False(Overlap(a.Value, b.Value), $"{a.Key} and {b.Key} overlap");
            }
        }
        // All of it in the top fifth, clear of the thumb that steers at the bottom.
        Assert.All(rects, p => Assert.True(p.Value.Y > height * 0.8f, $"{p.Key} sits at {p.Value}"));
    }

    [Fact]
    public void ThePlayHudScalesWithTheScreenAsOnePicture()
    {
        var reference = PlayHud(720, 1280, out _);
        var small = PlayHud(540, 960, out _);
        foreach (var part in Parts)
        {
            var a = reference[part];
            var b = small[part];
            Assert.Equal(a.Width * 0.75f, b.Width, 1);
            Assert.Equal(a.Y * 0.75f, b.Y, 1);
        }
    }

    [Fact]
    public void TheWordsOfPlayAreRimmedInADarkColourSoTheyReadOnAPaleSky()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: FeverLevel, pressButtons: false));
        rig.Load();
        rig.Frames();
        foreach (var path in new[] { "Level/Text", "Score/Text", "Coins/Value/Text", "Fever/FeverBar/FeverTitle" })
        {
            var label = rig.Object("Canvas/PLAYING window/" + path).GetComponent<UiLabel>()!;
            var lightness = label.Color.R + label.Color.G + label.Color.B;
            var rim = label.Outline.R + label.Outline.G + label.Outline.B;
            Assert.True(label.Outline.A >= 0.5f && label.OutlineWidth >= 2f, $"{path} has no rim");
            Assert.True(lightness - rim > 1.5f, $"{path}: its rim does not stand off its face");
        }
    }
}
