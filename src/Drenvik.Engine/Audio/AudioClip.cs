namespace Drenvik.Engine;

/// <summary>A sound as mono 32-bit float samples. Clips are generated in code; the window layer uploads them.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));

    public float Length => Samples.Length / (float)SampleRate;
}
