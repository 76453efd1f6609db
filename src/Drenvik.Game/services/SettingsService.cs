using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The player's settings, kept in the store beside the progress and applied the moment they
/// change: sound, its volume and the music's on the audio model, fullscreen on the platform (the window
/// follows it), colour patterns through the <see cref="Drenvik.ColorPatterns"/> service on the
/// render world, reduced motion on every punch. Vibration and the rest of reduced motion are
/// read by the scene that needs them, which hears <see cref="Changed"/>.
/// <para>
/// A stored value that is not one this game writes (a flag other than 0 or 1, a volume outside
/// 0..1 or not a number, a value of the wrong type) reads as the default, so a hand-edited or
/// damaged save can never leave the game silent at volume NaN or half in fullscreen.
/// </para>
/// One per process, made by the container; a scene that listens to its events stops when it is
/// destroyed.
/// </summary>
public class SettingsService : IService<SettingsService>
{
    public const string SoundKey = "SOUND";
    public const string VolumeKey = "VOLUME";
    public const string MusicVolumeKey = "MUSIC_VOLUME";
    public const string VibrationKey = "VIBRATION";
    public const string ColorPatternsKey = Drenvik.ColorPatterns.Key;
    public const string ReducedMotionKey = "REDUCED_MOTION";
    public const string FullscreenKey = "FULLSCREEN";

    public const float DefaultVolume = 1f;

    /// <summary>The music's level under the master volume for a new player: present, not in the way.</summary>
    public const float DefaultMusicVolume = 0.8f;

    /// <summary>How far one press of the volume buttons moves it.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>Share of their kick the punches keep with reduced motion: a nudge, not a shake.</summary>
    public const float ReducedPunchStrength = 0.3f;

    private readonly EngineRuntime runtime;

    public SettingsService(EngineRuntime runtime)
    {
        this.runtime = runtime;
        // Only a stored choice mutes: a fresh profile leaves the window's own setting alone.
        if (ReadFlag(SoundKey) is { } sound) runtime.Audio.Muted = !sound;
        runtime.Audio.MasterVolume = Volume;
        runtime.Audio.MusicVolume = MusicVolume;
        runtime.Tweens.PunchStrength = ReducedMotion ? ReducedPunchStrength : 1f;
        // A stored "on" turns fullscreen on; a stored "off" does not undo a window that was
        // asked to open fullscreen on the command line.
        if (ReadFlag(FullscreenKey) == true) runtime.Platform.Fullscreen = true;
    }

    public static SettingsService Create(EngineRuntime runtime) => new(runtime);

    /// <summary>Raised after any setting changed (and was stored and applied).</summary>
    public event Action? Changed;

    /// <summary>Raised with the new value when colour patterns are switched.</summary>
    public event Action<bool>? ColorPatternsChanged;

    /// <summary>Raised with the new value when reduced motion is switched.</summary>
    public event Action<bool>? ReducedMotionChanged;

    private Drenvik.ColorPatterns? patterns;

    private PrefsStore Prefs => runtime.Prefs;

    /// <summary>Sound on or off; the audio model's mute, so the window's mute key is the same switch.</summary>
    public bool Sound
    {
        get => !runtime.Audio.Muted;
        set
        {
            Prefs.SetInt(SoundKey, value ? 1 : 0);
            if (runtime.Audio.Muted == !value) return;
            runtime.Audio.Muted = !value;
            Changed?.Invoke();
        }
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume
    {
        get => ReadVolume(VolumeKey, DefaultVolume);
        set
        {
            var v = RoundVolume(value, DefaultVolume);
            var old = Volume;
            Prefs.SetFloat(VolumeKey, v);
            runtime.Audio.MasterVolume = v;
            if (v != old) Changed?.Invoke();
        }
    }

    /// <summary>The music's own volume, 0 to 1, under the master volume; the effects keep theirs.</summary>
    public float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        set
        {
            var v = RoundVolume(value, DefaultMusicVolume);
            var old = MusicVolume;
            Prefs.SetFloat(MusicVolumeKey, v);
            runtime.Audio.MusicVolume = v;
            if (v != old) Changed?.Invoke();
        }
    }

    public bool Vibration
    {
        get => ReadFlag(VibrationKey) ?? true;
        set => WriteFlag(VibrationKey, value, Vibration, null);
    }

    /// <summary>Each colour drawn with a pattern of its own, for players who cannot tell the colours apart.</summary>
    public bool ColorPatterns
    {
        get => Patterns.Enabled;
        set
        {
            var old = Patterns.Enabled;
            // The pattern service stores the choice and shows it in the render world.
            Patterns.Enabled = value;
            if (value == old) return;
            ColorPatternsChanged?.Invoke(value);
            Changed?.Invoke();
        }
    }

    private Drenvik.ColorPatterns Patterns => patterns ??= ServiceContainer.Of(runtime).GetSingle<Drenvik.ColorPatterns>();

    /// <summary>No slow motion, no camera sweep, gentler punches.</summary>
    public bool ReducedMotion
    {
        get => ReadFlag(ReducedMotionKey) ?? false;
        set
        {
            var old = ReducedMotion;
            runtime.Tweens.PunchStrength = value ? ReducedPunchStrength : 1f;
            WriteFlag(ReducedMotionKey, value, old, ReducedMotionChanged);
        }
    }

    /// <summary>The platform's flag, which the window follows.</summary>
    public bool Fullscreen
    {
        get => runtime.Platform.Fullscreen;
        set
        {
            var old = Fullscreen;
            // Stored first, so the platform's event finds the choice already made.
            Prefs.SetInt(FullscreenKey, value ? 1 : 0);
            runtime.Platform.Fullscreen = value;
            if (value != old) Changed?.Invoke();
        }
    }

    public void ToggleSound() => Sound = !Sound;

    public void ToggleVibration() => Vibration = !Vibration;

    public void ToggleColorPatterns() => ColorPatterns = !ColorPatterns;

    public void ToggleReducedMotion() => ReducedMotion = !ReducedMotion;

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    /// <summary>Moves the volume by <paramref name="steps"/> of <see cref="VolumeStep"/>; turning it up from silence turns the sound on.</summary>
    public void StepVolume(int steps)
    {
        Volume = MathF.Round(Volume / VolumeStep + steps) * VolumeStep;
        if (steps > 0 && !Sound) Sound = true;
    }

    /// <summary>Moves the music volume by <paramref name="steps"/> of <see cref="VolumeStep"/>; turning it up from silence turns the sound on.</summary>
    public void StepMusicVolume(int steps)
    {
        MusicVolume = MathF.Round(MusicVolume / VolumeStep + steps) * VolumeStep;
        if (steps > 0 && !Sound) Sound = true;
    }

    private float ReadVolume(string key, float fallback)
    {
        var v = Prefs.GetFloat(key, fallback);
        return float.IsFinite(v) && v is >= 0f and <= 1f ? v : fallback;
    }

    // Steps of a tenth land on whole tenths, not on 0.30000001.
    private static float RoundVolume(float value, float fallback) => float.IsFinite(value) ? MathF.Round(Math.Clamp(value, 0f, 1f), 3) : fallback;

    /// <summary>A stored 0 or 1 as a flag; anything else, or nothing stored, is null.</summary>
    private bool? ReadFlag(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        return Prefs.GetInt(key, -1) switch
        {
            0 => false,
            1 => true,
            _ => null,
        };
    }

    private void WriteFlag(string key, bool value, bool old, Action<bool>? changed)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        if (value == old) return;
        changed?.Invoke(value);
        Changed?.Invoke();
    }

    /// <summary>
    /// The window went in or out of fullscreen by its own key: stores that as the choice. The
    /// game scene calls it from the platform's event while it lives (a shared service does not
    /// hold on to the runtime's events, which would outlive it after a reset).
    /// </summary>
    public void WindowSwitchedFullscreen(bool on)
    {
        var stored = ReadFlag(FullscreenKey);
        Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        if (stored != on) Changed?.Invoke();
    }
}
