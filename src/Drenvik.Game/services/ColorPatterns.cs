using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The player's colour-pattern switch: with it on, every colour of play also shows its
/// palette's pattern, so a player who cannot tell the colours apart can play by shape. Kept
/// in the store beside the progress and applied to the render world at once, whichever scene
/// is showing. Off unless the player turned it on.
/// </summary>
public class ColorPatterns : IService<ColorPatterns>
{
    public const string Key = "COLOR_PATTERNS";

    private const int Off = 0;
    private const int On = 1;

    private readonly EngineRuntime runtime;

    public ColorPatterns(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Restore(runtime);
    }

    public static ColorPatterns Create(EngineRuntime runtime) => new(runtime);

    /// <summary>Raised after the switch changed, with its new state.</summary>
    public event Action<bool>? Changed;

    public bool Enabled
    {
        get => runtime.Render.ShowPatterns;
        set
        {
            runtime.Prefs.SetInt(Key, value ? On : Off);
            if (runtime.Render.ShowPatterns == value) return;
            runtime.Render.ShowPatterns = value;
            Changed?.Invoke(value);
        }
    }

    public void Toggle() => Enabled = !Enabled;

    /// <summary>
    /// Shows patterns in <paramref name="runtime"/>'s render world as the store says, before
    /// any scene asks for the service: a scene without the game's managers (a demo, a board of
    /// palettes) still draws what the player chose.
    /// </summary>
    public static void Restore(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Render.ShowPatterns = Read(runtime.Prefs);
    }

    /// <summary>
    /// The stored choice. Anything but a clean 0 or 1 (a hand edit, a float under the key, a
    /// value from some other build) reads as the default: a stray number must not switch on a
    /// look the player never chose.
    /// </summary>
    public static bool Read(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(Key, Off) == On;
    }
}
