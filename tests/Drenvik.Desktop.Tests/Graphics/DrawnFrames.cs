using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>Frames stepped and drawn into the open window as its host draws them: one fixed step, then the picture.</summary>
internal static class DrawnFrames
{
    public static void Run(EngineRuntime runtime, FrameRenderer drawing, Letterbox box, int count)
    {
        for (var f = 0; f < count; f++)
        {
            runtime.Frame(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            drawing.Draw(runtime, box);
            Raylib.EndDrawing();
            drawing.EndFrame();
        }
    }
}
