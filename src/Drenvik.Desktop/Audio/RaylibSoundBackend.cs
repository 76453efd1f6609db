using Drenvik.Engine;
using Raylib_cs;
using RlSound = Raylib_cs.Sound;

namespace Drenvik.Desktop;

/// <summary>
/// Raylib's audio device: each clip is uploaded once as a sound (from the engine's float
/// samples, no files), and each source plays through its own alias of it, so two sources of
/// one clip overlap instead of cutting each other off.
/// </summary>
public sealed unsafe class RaylibSoundBackend : ISoundBackend<RaylibSoundBackend.VoiceHandle>, IDisposable
{
    private readonly Dictionary<AudioClip, RlSound> sounds = new(ReferenceEqualityComparer.Instance);

    public VoiceHandle CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            sounds.Add(clip, sound);
        }
        return new VoiceHandle(Raylib.LoadSoundAlias(sound));
    }

    public void DestroyVoice(VoiceHandle voice) => Raylib.UnloadSoundAlias(voice.Sound);

    public void Play(VoiceHandle voice) => Raylib.PlaySound(voice.Sound);

    public void Stop(VoiceHandle voice) => Raylib.StopSound(voice.Sound);

    public bool IsPlaying(VoiceHandle voice) => Raylib.IsSoundPlaying(voice.Sound);

    public void SetVolume(VoiceHandle voice, float volume) => Raylib.SetSoundVolume(voice.Sound, volume);

    public void SetPitch(VoiceHandle voice, float pitch) => Raylib.SetSoundPitch(voice.Sound, pitch);

    public void Dispose()
    {
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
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

    public sealed class VoiceHandle(RlSound sound)
    {
        public RlSound Sound { get; } = sound;
    }
}
