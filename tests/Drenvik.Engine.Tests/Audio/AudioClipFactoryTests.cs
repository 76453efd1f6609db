/*
 * Checks the generated sound clips sample by sample: length, loudness, silent ends, pitch and
 * repeatable noise. The samples are plain floats, so no sound device is needed.
 */
namespace Drenvik.Engine.Tests.Audio;

public class AudioClipFactoryTests
{
    public static TheoryData<string, AudioClip> Clips => new()
    {
        { "sine", AudioClipFactory.Blip("sine", 880f, 0.1f, Waveform.Sine, 0.5f) },
        { "square", AudioClipFactory.Blip("square", 440f, 0.2f, Waveform.Square, 0.5f) },
        { "triangle glide", AudioClipFactory.Blip("tri", 200f, 0.3f, Waveform.Triangle, 0.5f, endFrequency: 800f) },
        { "noise", AudioClipFactory.NoiseBurst("noise", 0.25f, seed: 9, amplitude: 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsHaveTheirLengthStayWithinTheirAmplitudeAndStartAndEndSilent(string what, AudioClip clip)
    {
        var expected = (int)MathF.Round(clip.Length * AudioClipFactory.DefaultSampleRate);
        Assert.Equal(expected, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.5f, 0.5f));
        // Ends at exactly zero keep a clip from clicking when it starts or stops.
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        // Not silence throughout: something is heard between the ends.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.25f, what);
    }

    [Fact]
    public void BlipHasTheAskedPitch()
    {
        var clip = AudioClipFactory.Blip("a", 441f, 1f, Waveform.Square, sampleRate: 44100);

        var changes = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
        {
            // A step onto zero is not counted, only the step off it, so a crossing that lands on
            // zero counts once. Leaving the silent first sample adds one, which the margin of 2
            // around 882 takes in.
            if (MathF.Sign(clip.Samples[i]) != MathF.Sign(clip.Samples[i - 1]) && clip.Samples[i] != 0f) changes++;
        }
        // A square wave flips sign twice per period.
        Assert.InRange(changes, 2 * 441 - 2, 2 * 441 + 2);
    }

    [Fact]
    public void NoiseReplaysByItsSeed()
    {
        // The names differ while the seed is the same, so equal samples also show that the name
        // plays no part.
        var a = AudioClipFactory.NoiseBurst("a", 0.1f, seed: 3).Samples;
        var b = AudioClipFactory.NoiseBurst("b", 0.1f, seed: 3).Samples;
        var c = AudioClipFactory.NoiseBurst("c", 0.1f, seed: 4).Samples;

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// NaN needs its row because seconds &lt;= 0 is false for it, and such a check alone would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ClipsMustLastSomeTime(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClipFactory.Blip("x", 440f, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClipFactory.NoiseBurst("x", seconds, 1));
    }
}
