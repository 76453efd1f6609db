using Drenvik.Desktop;
using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The overlay reports the bytes each frame allocates, so drawing it must allocate none, or it
/// would show its own garbage. Its text is formatted into a byte buffer; this draws it in a real
/// window, with figures that change every frame, and counts.
/// </summary>
[Collection(WindowCollection.Name)]
public class StatsOverlayTests
{
    [SkippableFact]
    public void Drawing_the_overlay_with_changing_figures_allocates_nothing()
    {
        TestWindow.Run(180, 320, "stats test", static () =>
        {
            using var font = UiFont.Load(DesktopPaths.AssetsDirectory);
            var painter = new Painter(font) { Box = Letterbox.Fit(180, 320, WindowHost.LogicalWidth, WindowHost.LogicalHeight) };
            using var runtime = new Engine.EngineRuntime(new Engine.EngineOptions { Seed = 1 });
            using var overlay = new StatsOverlay(runtime);
            void Frame(int i)
            {
                overlay.Stats.Record(0.012 + (i % 13) * 0.001, i * 7919 % 5000);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                overlay.Draw(painter);
                Raylib.EndDrawing();
            }
            for (var i = 0; i < 5; i++) Frame(i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 5; i < 200; i++) Frame(i);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(overlay.Stats.BytesPerFrame > 0, "the figures did not move");
        });
    }
}
