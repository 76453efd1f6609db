/*
 * Renders small clips through MixingSoundBackend and compares the mixed samples with values worked
 * out by hand. Most tests drive the device directly: create a voice, play it, render into a
 * buffer. The last one puts an AudioPlayer in between, so the volumes come from the engine's audio
 * model and reach the device at each Sync.
 */
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

/// <summary>The software device behind <c>--audio-out</c> mixes as the window's does: volume, pitch, an end, and the limiter over the sum.</summary>
public sealed class MixingSoundBackendTests : IDisposable
{
    /// <summary>
    /// Clips and device share this rate, so at pitch 1 one output sample reads exactly one clip
    /// sample.
    /// </summary>
    private const int Rate = 1000;
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 1 });

    public void Dispose() => runtime.Dispose();

    // A ramp 0, 0.001, 0.002, …: where a voice reads shows in the value it gives.
    private static AudioClip Ramp(int count, float step = 0.001f) => new("ramp", Enumerable.Range(0, count).Select(i => i * step).ToArray(), Rate);

    private static AudioClip Level(float value, int count) => new("level", Enumerable.Repeat(value, count).ToArray(), Rate);

    /// <summary>
    /// The last number is the clip's 100 samples divided by the pitch: 50 at pitch 2, 200 at pitch
    /// 0.5. The buffer of 300 outlasts them all.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 100)]
    [InlineData(2f, 1f, 50)]
    [InlineData(0.5f, 0.5f, 200)]
    public void AVoiceReadsAtItsPitchTimesItsVolumeAndStopsWhereItsClipEnds(float pitch, float volume, int lastsSamples)
    {
        var device = new MixingSoundBackend(Rate);
        var voice = device.CreateVoice(Ramp(100), loop: false);
        device.SetPitch(voice, pitch);
        device.SetVolume(voice, volume);
        device.Play(voice);
        var out1 = new float[300];
        device.Render(out1);

        // Output sample 10 reads the ramp at 10 × pitch. At pitch 0.5 and volume 0.5 that is
        // position 5, worth 0.005, halved to 0.0025.
        Assert.Equal(10 * pitch * 0.001f * volume, out1[10], 5);
        Assert.NotEqual(0f, out1[lastsSamples - 1]);
        Assert.Equal(0f, out1[lastsSamples + 1]);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void ALoopingVoiceRunsRoundItsClipWithoutAGapUntilStopped()
    {
        var device = new MixingSoundBackend(Rate);
        var voice = device.CreateVoice(Ramp(100), loop: true);
        device.Play(voice);
        // Three and a half rounds of the clip, so the buffer crosses three seams.
        var mix = new float[350];
        device.Render(mix);
        Assert.True(device.IsPlaying(voice));
        // Sample 100 is the clip's first again, 250 its 50th: no silence at the seams.
        Assert.Equal(0f, mix[100], 5);
        Assert.Equal(0.05f, mix[250], 5);
        Assert.Equal(0.099f, mix[199], 5);
        device.Stop(voice);
        // The same buffer is used again, so Render must overwrite the old samples with silence
        // even when no voice plays.
        device.Render(mix);
        Assert.All(mix, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void VoicesAddUpAndTheirSumIsLimitedBelowFullScaleWhileAQuietMixPassesUntouched()
    {
        var device = new MixingSoundBackend(Rate);
        var a = device.CreateVoice(Level(0.3f, 100), loop: false);
        var b = device.CreateVoice(Level(0.3f, 100), loop: false);
        device.Play(a);
        device.Play(b);
        var quiet = new float[5];
        device.Render(quiet);
        Assert.All(quiet, s => Assert.Equal(0.6f, s, 5));

        // The sum is now 1.5, above full scale, so the limiter has to bring it between its knee
        // and its ceiling. Only 5 of the first two voices' 100 samples are used up, so both still
        // sound.
        var c = device.CreateVoice(Level(0.9f, 100), loop: false);
        device.Play(c);
        var loud = new float[5];
        device.Render(loud);
        Assert.All(loud, s => Assert.InRange(s, SoftLimiter.Knee, SoftLimiter.Ceiling));

        device.Stop(c);
        device.DestroyVoice(a);
        var after = new float[5];
        device.Render(after);
        // Only b is left, and its 0.3 comes through unchanged: the loud passage leaves no lasting
        // reduction.
        Assert.All(after, s => Assert.Equal(0.3f, s, 5));
    }

    [Fact]
    public void DrivenByThePlayerItHearsTheModelsVolumesMusicBusAndMute()
    {
        var device = new MixingSoundBackend(Rate);
        using var player = new AudioPlayer<MixingSoundBackend.Voice>(device);
        var o = new SceneObject("speakers", runtime);
        var effect = o.AddComponent<AudioSource>();
        effect.Clip = Level(0.5f, 1000);
        var music = o.AddComponent<AudioSource>();
        music.Clip = Level(0.5f, 1000);
        music.Bus = AudioBus.Music;
        runtime.Audio.MasterVolume = 0.8f;
        runtime.Audio.MusicVolume = 0.5f;
        effect.Play();
        music.Play();
        // The sync creates and starts the voices, so a render before it would hear nothing.
        player.Sync(runtime.Audio);
        var mix = new float[4];
        device.Render(mix);
        // 0.5 × 0.8 for the effect, 0.5 × 0.8 × 0.5 for the music.
        Assert.Equal(0.4f + 0.2f, mix[0], 5);

        runtime.Audio.Muted = true;
        // Muting changes the model only, and the device learns of it here. The clips have 1000
        // samples and 4 are used, so the silence below is not their end.
        player.Sync(runtime.Audio);
        device.Render(mix);
        Assert.All(mix, s => Assert.Equal(0f, s));
    }
}
