using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// Mirrors the audio model onto a sound device after each frame. The engine owns playback
/// state (it knows when a clip ends even with no device); this class only passes on what
/// changed: a new <see cref="AudioSource.PlayCount"/> starts the voice from the beginning,
/// a stop stops it, settings follow <see cref="AudioSource.Version"/> and the system's
/// master settings. A looping source gets a voice that loops by itself (a restart from here
/// would leave a frame's gap at every seam), made anew if the source's loop is switched; one
/// whose voice ran out all the same is started again. Voices of sources that left the model are
/// stopped and freed.
/// </summary>
public sealed class AudioPlayer<TVoice>(ISoundBackend<TVoice> backend) : IDisposable
    where TVoice : class
{
    /// <summary>The device's lowest useful pitch; the model allows 0, which most devices refuse.</summary>
    public const float MinDevicePitch = 0.05f;

    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = [];
    private long frame;

    public int VoiceCount => voices.Count;

    public void Sync(AudioSystem audio)
    {
        frame++;
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!voices.TryGetValue(source, out var v))
            {
                v = new Voice();
                voices.Add(source, v);
            }
            v.SeenFrame = frame;
            Sync(audio, source, v);
        }
        foreach (var (source, v) in voices)
        {
            if (v.SeenFrame != frame) gone.Add(source);
        }
        foreach (var source in gone)
        {
            voices.Remove(source, out var v);
            Release(v!);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
    }

    private void Sync(AudioSystem audio, AudioSource source, Voice v)
    {
        var clip = source.Clip;
        if (!ReferenceEquals(clip, v.Clip) || v.Loop != source.Loop)
        {
            Release(v);
            v.Clip = clip;
            v.Loop = source.Loop;
            v.Handle = clip is null ? null : backend.CreateVoice(clip, source.Loop);
            // A fresh voice of a source already playing joins in from the start.
            v.PlayCount = source.IsPlaying ? -1 : source.PlayCount;
            v.SourceVersion = -1;
        }
        if (v.Handle is not { } handle) return;
        backend.Pump(handle);

        if (v.SourceVersion != source.Version || v.SystemVersion != audio.Version)
        {
            backend.SetVolume(handle, audio.EffectiveVolume(source));
            backend.SetPitch(handle, MathF.Max(MinDevicePitch, source.Pitch));
            v.SourceVersion = source.Version;
            v.SystemVersion = audio.Version;
        }

        if (v.PlayCount != source.PlayCount)
        {
            v.PlayCount = source.PlayCount;
            if (source.IsPlaying) backend.Play(handle);
        }
        else if (!source.IsPlaying)
        {
            if (backend.IsPlaying(handle)) backend.Stop(handle);
        }
        else if (source.Loop && !backend.IsPlaying(handle))
        {
            backend.Play(handle);
        }
    }

    private void Release(Voice v)
    {
        if (v.Handle is null) return;
        backend.Stop(v.Handle);
        backend.DestroyVoice(v.Handle);
        v.Handle = null;
        v.Clip = null;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public TVoice? Handle;
        public int PlayCount;
        public int SourceVersion = -1;
        public int SystemVersion = -1;
        public long SeenFrame;
    }
}
