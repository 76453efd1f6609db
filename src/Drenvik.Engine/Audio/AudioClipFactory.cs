namespace Drenvik.Engine;

/// <summary>
/// Small sounds made in code, since the game ships no audio files: tone blips and noise
/// bursts, each with a short attack and an exponential-looking release so they start and end
/// without a click.
/// </summary>
public static class AudioClipFactory
{
    public const int DefaultSampleRate = 22050;

    // 5 ms: shorter clicks audibly, longer blunts a blip.
    private const float AttackSeconds = 0.005f;

    /// <summary>A tone of <paramref name="frequency"/> Hz, optionally gliding to <paramref name="endFrequency"/>.</summary>
    public static AudioClip Blip(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine,
        float amplitude = 0.5f, float? endFrequency = null, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        var samples = new float[SampleCount(seconds, sampleRate)];
        var end = endFrequency ?? frequency;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var u = samples.Length > 1 ? i / (float)(samples.Length - 1) : 0f;
            var f = frequency + (end - frequency) * u;
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            var s = waveform switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            samples[i] = s * amplitude * Envelope(i, samples.Length, sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>White noise with the same envelope; the seed makes it the same burst every run.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, ulong seed, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var random = new RandomSource(seed);
        var samples = new float[SampleCount(seconds, sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (random.Value() * 2f - 1f) * amplitude * Envelope(i, samples.Length, sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    private static int SampleCount(float seconds, int sampleRate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 s.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return Math.Max(1, (int)MathF.Round(seconds * sampleRate));
    }

    /// <summary>Linear attack, then a squared fall to exactly 0 at the last sample.</summary>
    private static float Envelope(int i, int count, int sampleRate)
    {
        var attack = Math.Max(1, (int)(AttackSeconds * sampleRate));
        if (i < attack) return i / (float)attack;
        var rest = count - attack;
        if (rest <= 1) return 0f;
        var k = 1f - (i - attack) / (float)(rest - 1);
        return k * k;
    }
}
