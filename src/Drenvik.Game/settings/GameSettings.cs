using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The player's settings as the game scene wires them: switches for the settings window's
/// buttons and scene events for whatever must follow a setting (the haptics, the time manager,
/// the camera, the tape's patterns). The values live in the process's <see cref="SettingsService"/>
/// and the store; this component only relays, and stops listening with its scene.
/// </summary>
public class GameSettings : Behaviour
{
    /// <summary>Raised after any setting changed, and when the window's own key switched fullscreen.</summary>
    public SceneEvent onChanged = new();

    /// <summary>Raised with the new value when colour patterns are switched on or off.</summary>
    public SceneEvent<bool> onColorPatternsChanged = new();

    /// <summary>Raised with the new value when reduced motion is switched on or off.</summary>
    public SceneEvent<bool> onReducedMotionChanged = new();

    private SettingsService? service;

    public SettingsService Service => service ??= ServiceContainer.Of(Runtime).GetSingle<SettingsService>();

    public bool Sound => Service.Sound;

    public float Volume => Service.Volume;

    public float MusicVolume => Service.MusicVolume;

    public bool Vibration => Service.Vibration;

    public bool ColorPatterns => Service.ColorPatterns;

    public bool ReducedMotion => Service.ReducedMotion;

    public bool Fullscreen => Service.Fullscreen;

    public void ToggleSound() => Service.ToggleSound();

    public void ToggleVibration() => Service.ToggleVibration();

    public void ToggleColorPatterns() => Service.ToggleColorPatterns();

    public void ToggleReducedMotion() => Service.ToggleReducedMotion();

    public void ToggleFullscreen() => Service.ToggleFullscreen();

    public void VolumeUp() => Service.StepVolume(1);

    public void VolumeDown() => Service.StepVolume(-1);

    public void MusicUp() => Service.StepMusicVolume(1);

    public void MusicDown() => Service.StepMusicVolume(-1);

    protected override void Awake()
    {
        Service.Changed += RelayChanged;
        Service.ColorPatternsChanged += RelayColorPatterns;
        Service.ReducedMotionChanged += RelayReducedMotion;
        Runtime.Platform.FullscreenChanged += Service.WindowSwitchedFullscreen;
    }

    protected override void OnDestroy()
    {
        if (service is null) return;
        service.Changed -= RelayChanged;
        service.ColorPatternsChanged -= RelayColorPatterns;
        service.ReducedMotionChanged -= RelayReducedMotion;
        Runtime.Platform.FullscreenChanged -= service.WindowSwitchedFullscreen;
    }

    private void RelayChanged() => onChanged.Invoke();

    private void RelayColorPatterns(bool on) => onColorPatternsChanged.Invoke(on);

    private void RelayReducedMotion(bool on) => onReducedMotionChanged.Invoke(on);
}
