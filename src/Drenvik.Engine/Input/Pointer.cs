using System.Numerics;

namespace Drenvik.Engine;

/// <summary>The current runtime's primary pointer and screen size, for code that reads best with a static.</summary>
public static class Pointer
{
    private static PointerInput Input => EngineRuntime.Current.Input;

    /// <summary>Pixels, y up, origin bottom-left.</summary>
    public static Vector2 Position => Input.Position;

    public static bool WentDown => Input.WentDown;

    public static bool IsHeld => Input.IsHeld;

    public static bool Released => Input.Released;

    public static int ScreenWidth => Input.ScreenWidth;

    public static int ScreenHeight => Input.ScreenHeight;
}
