using System.Runtime.InteropServices;
using Drenvik.Engine;
using Raylib_cs;
using RlSound = Raylib_cs.Sound;

namespace Drenvik.Desktop;

/// <summary>
/// Raylib's audio device: each clip is uploaded once as a sound (from the engine's float
/// samples, no files), and each source plays through its own alias of it, so two sources of
/// one clip overlap instead of cutting each other off. A looping source plays as a music
/// stream of the clip instead, looped by the device itself: a sound that ran out could only be
/// restarted on the next frame, a stumble in the beat at every seam of the music. The stream
/// reads the clip as a WAV kept in native memory, made once per clip, for as long as the
/// backend lives.
/// </summary>
public sealed unsafe class RaylibSoundBackend : ISoundBackend<RaylibSoundBackend.VoiceHandle>, IDisposable
{
    private readonly Dictionary<AudioClip, RlSound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (nint Data, int Size)> streams = new(ReferenceEqualityComparer.Instance);

    public VoiceHandle CreateVoice(AudioClip clip, bool loop)
    {
        if (loop)
        {
            if (!streams.TryGetValue(clip, out var wav))
            {
                var bytes = WavFile.Encode(clip.Samples, clip.SampleRate);
                wav = ((nint)NativeMemory.Alloc((nuint)bytes.Length), bytes.Length);
                bytes.CopyTo(new Span<byte>((void*)wav.Data, bytes.Length));
                streams.Add(clip, wav);
            }
            var type = ".wav\0"u8;
            Music music;
            fixed (byte* t = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)wav.Data, wav.Size);
            music.Looping = true;
            return new VoiceHandle(default, music, streamed: true);
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            sounds.Add(clip, sound);
        }
        return new VoiceHandle(Raylib.LoadSoundAlias(sound), default, streamed: false);
    }

    public void DestroyVoice(VoiceHandle voice)
    {
        if (voice.Streamed) Raylib.UnloadMusicStream(voice.Music);
        else Raylib.UnloadSoundAlias(voice.Sound);
    }

    public void Play(VoiceHandle voice)
    {
        if (!voice.Streamed)
        {
            Raylib.PlaySound(voice.Sound);
            return;
        }
        // From the top, as a sound's play is: a stop rewinds the stream.
        Raylib.StopMusicStream(voice.Music);
        Raylib.PlayMusicStream(voice.Music);
    }

    public void Stop(VoiceHandle voice)
    {
        if (voice.Streamed) Raylib.StopMusicStream(voice.Music);
        else Raylib.StopSound(voice.Sound);
    }

    public bool IsPlaying(VoiceHandle voice) => voice.Streamed ? Raylib.IsMusicStreamPlaying(voice.Music) : Raylib.IsSoundPlaying(voice.Sound);

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (voice.Streamed) Raylib.SetMusicVolume(voice.Music, volume);
        else Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (voice.Streamed) Raylib.SetMusicPitch(voice.Music, pitch);
        else Raylib.SetSoundPitch(voice.Sound, pitch);
    }

    public void Pump(VoiceHandle voice)
    {
        if (voice.Streamed) Raylib.UpdateMusicStream(voice.Music);
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        foreach (var (data, _) in streams.Values) NativeMemory.Free((void*)data);
        streams.Clear();
    }

    private static RlSound Upload(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // Raylib counts frames here (one sample per frame for mono), whatever the field is called.
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into the device's format; the clip keeps its own array.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public sealed class VoiceHandle(RlSound sound, Music music, bool streamed)
    {
        public RlSound Sound { get; } = sound;

        public Music Music { get; } = music;

        public bool Streamed { get; } = streamed;
    }
}
