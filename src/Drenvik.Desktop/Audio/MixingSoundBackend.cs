using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// A sound device in software: it mixes its voices into a buffer the way the real device does
/// (each voice's samples × its volume, its pitch as the rate it reads them at, summed), then
/// passes the sum through the <see cref="SoftLimiter"/> the real device's output gets too. Driven
/// by an <see cref="AudioPlayer{TVoice}"/> (a looping voice runs round its clip without a gap,
/// as the device's streamed music does), it hears exactly what the window's device is told,
/// so what it renders is what the player would hear.
/// </summary>
public sealed class MixingSoundBackend(int sampleRate) : ISoundBackend<MixingSoundBackend.Voice>
{
    private readonly List<Voice> voices = [];

    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));

    public int VoiceCount => voices.Count;

    public Voice CreateVoice(AudioClip clip, bool loop)
    {
        var voice = new Voice(clip) { Looping = loop };
        voices.Add(voice);
        return voice;
    }

    public void DestroyVoice(Voice voice) => voices.Remove(voice);

    public void Pump(Voice voice)
    {
    }

    public void Play(Voice voice)
    {
        voice.Position = 0.0;
        voice.Playing = true;
    }

    public void Stop(Voice voice) => voice.Playing = false;

    public bool IsPlaying(Voice voice) => voice.Playing;

    public void SetVolume(Voice voice, float volume) => voice.Volume = volume;

    public void SetPitch(Voice voice, float pitch) => voice.Pitch = pitch;

    /// <summary>The next <paramref name="output"/>.Length samples of the mix, limited; a voice that runs out stops, as a device's does.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        for (var v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            if (!voice.Playing) continue;
            var samples = voice.Clip.Samples;
            var step = voice.Pitch * voice.Clip.SampleRate / SampleRate;
            var position = voice.Position;
            for (var i = 0; i < output.Length; i++)
            {
                var at = (int)position;
                if (at >= samples.Length)
                {
                    if (!voice.Looping)
                    {
                        voice.Playing = false;
                        break;
                    }
                    position -= samples.Length;
                    at = (int)position;
                }
                // A loop reads across its seam into its own start; a one-shot fades into silence.
                var next = at + 1 < samples.Length ? samples[at + 1] : voice.Looping ? samples[0] : 0f;
                var frac = (float)(position - at);
                output[i] += (samples[at] + (next - samples[at]) * frac) * voice.Volume;
                position += step;
            }
            voice.Position = position;
        }
        SoftLimiter.Apply(output);
    }

    public sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        /// <summary>Where the voice reads next, in the clip's samples.</summary>
        public double Position { get; internal set; }

        public float Volume { get; internal set; } = 1f;

        public float Pitch { get; internal set; } = 1f;

        public bool Playing { get; internal set; }

        /// <summary>Runs round its clip until stopped, as the window's streamed music does.</summary>
        public bool Looping { get; internal set; }
    }
}
