namespace Drenvik.Engine;

/// <summary>
/// The live audio sources, a master volume and mute. Each frame it moves every playing source
/// on by the frame's real time, so sound keeps time through slow motion and pause and a run
/// with no sound device still sees clips end. The window layer reads <see cref="Sources"/>
/// after the frame and plays what it finds; <see cref="Version"/> tells it the set or the
/// master settings changed.
/// </summary>
public sealed class AudioSystem
{
    private readonly LiveList<AudioSource> sources = new(static s => s.SystemSlot, static (s, slot) => s.SystemSlot = slot);
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private bool muted;

    internal AudioSystem()
    {
    }

    /// <summary>Live sources (enabled, on active objects), in no particular order.</summary>
    public LiveList<AudioSource> Sources => sources;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = AudioSource.ClampVolume(value);
            if (v == masterVolume) return;
            masterVolume = v;
            Version++;
        }
    }

    /// <summary>The music's own level under the master volume, 0..1; effects do not follow it.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            var v = AudioSource.ClampVolume(value);
            if (v == musicVolume) return;
            musicVolume = v;
            Version++;
        }
    }

    /// <summary>Silences everything without stopping it: playback positions run on.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            Version++;
        }
    }

    /// <summary>Bumps when a source joins or leaves, or the master or music volume or mute changes.</summary>
    public int Version { get; private set; }

    /// <summary>The loudness the window layer should give a source: its volume × master (× music, for music), or 0 when muted.</summary>
    public float EffectiveVolume(AudioSource source)
    {
        if (muted) return 0f;
        var v = source.Volume * masterVolume;
        return source.Bus == AudioBus.Music ? v * musicVolume : v;
    }

    internal void Register(AudioSource source)
    {
        if (source.SystemSlot >= 0) return;
        sources.Add(source);
        Version++;
    }

    internal void Unregister(AudioSource source)
    {
        if (source.SystemSlot < 0) return;
        sources.Remove(source);
        Version++;
    }

    internal void Update(float unscaledDeltaTime)
    {
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(unscaledDeltaTime);
    }
}
