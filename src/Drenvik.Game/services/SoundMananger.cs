using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The scene's named sounds, each with its own audio source on this object. A sound is
/// found by exact name, the first in list order; an unknown name plays nothing.
/// </summary>
public class SoundMananger : Behaviour
{
    public List<Sound> sounds = [];

    public void Play(string name) => Find(name)?.source?.Play();

    public void Play(string name, float pitch, float volume)
    {
        var sound = Find(name);
        if (sound is null) return;
        Apply(sound, pitch, volume);
        sound.source?.Play();
    }

    /// <summary>Loops the sound; a loop already running only takes the new pitch and volume, it is not restarted.</summary>
    public Sound? PlayLoop(string name, float pitch, float volume)
    {
        var sound = Find(name);
        if (sound is null) return null;
        Apply(sound, pitch, volume);
        if (sound.source is { } source)
        {
            source.Loop = true;
            if (!source.IsPlaying) source.Play();
        }
        return sound;
    }

    /// <summary>Plays at pitch 1 and volume 0.1; the sound keeps those settings for later plays.</summary>
    public void PlaySound(string sound) => Play(sound, 1.0f, 0.1f);

    protected override void Awake()
    {
        foreach (var sound in sounds)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Volume = sound.volume;
            source.Pitch = sound.pitch;
            sound.source = source;
        }
    }

    private static void Apply(Sound sound, float pitch, float volume)
    {
        sound.volume = volume;
        sound.pitch = pitch;
        if (sound.source is not { } source) return;
        source.Volume = volume;
        source.Pitch = pitch;
    }

    private Sound? Find(string name)
    {
        foreach (var sound in sounds)
        {
            if (string.Equals(sound.name, name, StringComparison.Ordinal)) return sound;
        }
        return null;
    }
}
