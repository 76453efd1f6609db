using Drenvik.Content;
using Drenvik.Content.Autoplay;
using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The shop and the win card's reveal as the window draws them: each look's preview is drawn
/// inside its own cell, by the game's renderer, and the reveal comes up over the card. With
/// DRENVIK_PICTURES set to a folder, the pictures are also written there (shop.png,
/// shop-purchase.png, look-reveal.png, play-ready.png, play-win.png): the README's shop,
/// purchase, reveal and win card are made so.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShopPictureTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>One window for every case: a GL context belongs to the thread that made it.</summary>
    [SkippableFact]
    public void The_previews_stand_in_their_cells_and_the_reveal_shows_over_the_card()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        var pictures = Environment.GetEnvironmentVariable("DRENVIK_PICTURES");
        var folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-shop-pictures", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "shop pictures");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            using var drawing = FrameRenderer.Load(DesktopPaths.AssetsDirectory);
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            Shop(drawing, box, folder, pictures);
            Reveal(drawing, box, folder, pictures, barWins: null);
            Reveal(drawing, box, folder, pictures, barWins: 0);
            Ready(drawing, box, folder, pictures);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Shop(FrameRenderer drawing, Letterbox box, string folder, string? pictures)
    {
        using var runtime = Runtime(folder);
        runtime.Prefs.SetInt(CurrencyService.Key, 260);
        runtime.Scenes.LoadSceneNow(ShopScene.Name);
        DrawnFrames.Run(runtime, drawing, box, 40);
        var shop = ServiceContainer.Of(runtime).GetFromScene<ShopWindow>()!;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var backdrop = ShopScene.Backdrop;
            for (var i = 0; i < shop.Shown.Count; i++)
            {
                // The middle of the cell's picture, in the window's pixels: the wheel stands there.
                var at = ShopScene.PictureCentre(i);
                var x = box.X + (int)(at.X / WindowHost.LogicalWidth * box.Width);
                var y = box.Y + (int)(at.Y / WindowHost.LogicalHeight * box.Height);
                var drawn = 0;
                for (var dy = -8; dy <= 8; dy += 4)
                {
                    for (var dx = -8; dx <= 8; dx += 4)
                    {
                        var c = Raylib.GetImageColor(image, x + dx, y + dy);
                        if (Math.Abs(c.R - backdrop.R * 255f) + Math.Abs(c.G - backdrop.G * 255f) + Math.Abs(c.B - backdrop.B * 255f) > 60f) drawn++;
                    }
                }
                Assert.True(drawn >= 12, $"{shop.Shown[i].Name}: only {drawn} of 25 points of its picture differ from the backdrop");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Save(pictures, "shop.png", box);

        var index = shop.Shown.ToList().FindIndex(l => l.Unlock == LookUnlock.Coins && TapeLook.FinishOf(l) == SurfaceFinish.Glitter);
        shop.Press(Math.Max(0, index));
        DrawnFrames.Run(runtime, drawing, box, 9);
        Save(pictures, "shop-purchase.png", box);
    }

    /// <param name="barWins">Wins on the bar before the level; null for one short of its first look, which the win then reveals.</param>
    private static void Reveal(FrameRenderer drawing, Letterbox box, string folder, string? pictures, int? barWins)
    {
        using var runtime = Runtime(folder, new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false, StartLevel = 1 });
        var first = LookLibrary.For(runtime).Catalogue.BarOrder[0];
        runtime.Prefs.SetInt(LookCollection.BarKey, barWins ?? first.BarWins - 1);
        runtime.Scenes.LoadSceneNow(GameScenes.Game);

        var state = () => ServiceContainer.Of(runtime).GetFromScene<GameStateManager>()!.GameState;
        // Played without drawing (the same calls, faster), then drawn for the card.
        runtime.Render.IsDrawn = false;
        for (var f = 0; f < 200 * 60 && state() != GameState.WIN; f++) runtime.Frame(1f / 60f);
        Assert.Equal(GameState.WIN, state());
        runtime.Render.IsDrawn = true;
        DrawnFrames.Run(runtime, drawing, box, 4 * 60);
        var payoff = ServiceContainer.Of(runtime).GetFromScene<WinPayoff>()!;
        Assert.True(payoff.IsDone);
        if (barWins is null)
        {
            Assert.Equal(first.Name, payoff.Revealed?.Name);
            Save(pictures, "look-reveal.png", box);
            return;
        }
        Assert.Null(payoff.Revealed);
        // Once the confetti has fallen: the card as it stays.
        DrawnFrames.Run(runtime, drawing, box, 4 * 60);
        Save(pictures, "play-win.png", box);
    }

    /// <summary>The ready screen as a newcomer first sees it: the balance and the way to the shop under the best.</summary>
    private static void Ready(FrameRenderer drawing, Letterbox box, string folder, string? pictures)
    {
        using var runtime = Runtime(folder);
        runtime.Scenes.LoadSceneNow(GameScenes.Game);
        DrawnFrames.Run(runtime, drawing, box, 60);
        Assert.True(runtime.Scenes.Find("Shop")!.ActiveInHierarchy);
        Save(pictures, "play-ready.png", box);
    }

    private static EngineRuntime Runtime(string folder, LaunchOptions? launch = null)
    {
        var runtime = new EngineRuntime(new EngineOptions { Seed = 7, DataDirectory = IOPath.Combine(folder, Guid.NewGuid().ToString("N")) });
        runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        GameScenes.RegisterAll(runtime, launch ?? LaunchOptions.Default);
        return runtime;
    }

    private static void Save(string? folder, string name, Letterbox box)
    {
        if (folder is null) return;
        Directory.CreateDirectory(folder);
        Assert.Null(ScreenCapture.Save(IOPath.Combine(folder, name), box));
    }

}
