namespace Drenvik.Engine;

/// <summary>
/// What the game may ask of the device: version, development flag, video memory, quality
/// presets, target frame rate and fullscreen. The window layer fills in what it can read from
/// the GPU and applies the presets, frame rate and fullscreen it finds here.
/// </summary>
public sealed class PlatformInfo
{
    public static readonly IReadOnlyList<QualityPreset> DefaultPresets =
    [
        new("Low", Msaa: 0, ShadowMapSize: 1024, RenderScale: 0.75f, ParticleBudget: 64),
        new("Medium", Msaa: 2, ShadowMapSize: 1024, RenderScale: 1f, ParticleBudget: 256),
        new("High", Msaa: 4, ShadowMapSize: 1024, RenderScale: 1f, ParticleBudget: 1024),
    ];

    private int qualityLevel;
    private int targetFrameRate = -1;
    private bool fullscreen;

    public PlatformInfo(string version, bool isDevelopment, int videoMemoryMegabytes, IReadOnlyList<QualityPreset>? presets = null)
    {
        Version = version;
        IsDevelopment = isDevelopment;
        VideoMemoryMegabytes = videoMemoryMegabytes;
        QualityPresets = presets ?? DefaultPresets;
        qualityLevel = QualityPresets.Count - 1;
    }

    /// <summary>The application's version string, as reports carry it.</summary>
    public string Version { get; }

    /// <summary>True in development runs (the counterpart of running inside the scene editor).</summary>
    public bool IsDevelopment { get; }

    /// <summary>Video memory in megabytes: read from the window layer when there is one, a setting otherwise.</summary>
    public int VideoMemoryMegabytes { get; set; }

    public IReadOnlyList<QualityPreset> QualityPresets { get; }

    /// <summary>Index of the selected preset; the build default is the highest.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            var clamped = Math.Clamp(value, 0, QualityPresets.Count - 1);
            if (clamped == qualityLevel) return;
            qualityLevel = clamped;
            QualityChanged?.Invoke(QualityPresets[clamped]);
        }
    }

    public QualityPreset Quality => QualityPresets[qualityLevel];

    /// <summary>Frames per second the window should aim for; -1 leaves it to the display.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? -1 : value;
    }

    public event Action<QualityPreset>? QualityChanged;

    /// <summary>
    /// Whether the picture fills the screen. The game's setting and the window's own key both
    /// write it, and the window follows it; with no window it is only a flag.
    /// </summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (fullscreen == value) return;
            fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value when <see cref="Fullscreen"/> changes.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>
    /// Set once something in the game asked to leave (the Quit of a pause card); the window
    /// closes after the frame it was asked in. A run with no window has nothing to close.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
