using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The player's sound and vibration switches, kept in the store beside the progress. Sound
/// is the audio model's mute (so the window's M key and this switch are one setting while the
/// scene lives); vibration gates every haptic the scene plays. Colour patterns are the shared
/// <see cref="Drenvik.ColorPatterns"/> switch, shown at once in every scene.
/// </summary>
public class GameSettings : Behaviour
{
    public const string SoundKey = "SOUND";
    public const string VibrationKey = "VIBRATION";

    public SceneEvent onChanged = new();

    public bool Sound => !Runtime.Audio.Muted;

    public bool Vibration => Runtime.Prefs.GetInt(VibrationKey, 1) != 0;

    public void ToggleSound()
    {
        var on = !Sound;
        Runtime.Prefs.SetInt(SoundKey, on ? 1 : 0);
        Runtime.Audio.Muted = !on;
        onChanged.Invoke();
    }

    public void ToggleVibration()
    {
        Runtime.Prefs.SetInt(VibrationKey, Vibration ? 0 : 1);
        onChanged.Invoke();
    }

    public bool ColorPatterns => Patterns.Enabled;

    public void ToggleColorPatterns()
    {
        Patterns.Toggle();
        onChanged.Invoke();
    }

    private ColorPatterns Patterns => ServiceContainer.Of(Runtime).GetSingle<ColorPatterns>();

    protected override void Awake()
    {
        // Only a stored choice mutes: a fresh profile leaves the window's own setting alone.
        if (Runtime.Prefs.HasKey(SoundKey)) Runtime.Audio.Muted = Runtime.Prefs.GetInt(SoundKey, 1) == 0;
    }
}
