namespace Drenvik.Engine.Tests.Audio;

/// <summary>The two volumes a player has (all sound, and the music under it) and the limiter at the end of every mix.</summary>
public sealed class MixLevelTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    private AudioSource Source(AudioBus bus, float volume)
    {
        var source = new SceneObject("speaker", rt).AddComponent<AudioSource>();
        source.Clip = new AudioClip("one", new float[100], 100);
        source.Bus = bus;
        source.Volume = volume;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, 0.4f, false, 0.5f, 0.2f)]
    [InlineData(0.5f, 0.4f, false, 0.25f, 0.1f)]
    [InlineData(1f, 0f, false, 0.5f, 0f)]
    [InlineData(1f, 1f, true, 0f, 0f)]
    public void MusicAnswersToItsOwnVolumeUnderTheMasterAndEffectsOnlyToTheMaster(float master, float music, bool muted, float effectHeard, float musicHeard)
    {
        var effect = Source(AudioBus.Effects, 0.5f);
        var tune = Source(AudioBus.Music, 0.5f);
        rt.Audio.MasterVolume = master;
        rt.Audio.MusicVolume = music;
        rt.Audio.Muted = muted;

        Assert.Equal(effectHeard, rt.Audio.EffectiveVolume(effect), 5);
        Assert.Equal(musicHeard, rt.Audio.EffectiveVolume(tune), 5);
    }

    [Fact]
    public void AChangeOfTheMusicVolumeOrOfASourcesBusIsPassedOnToTheDevice()
    {
        var source = Source(AudioBus.Effects, 1f);
        var system = rt.Audio.Version;
        rt.Audio.MusicVolume = 0.3f;
        Assert.NotEqual(system, rt.Audio.Version);
        var before = source.Version;
        source.Bus = AudioBus.Music;
        Assert.NotEqual(before, source.Version);
        // A volume out of range or not a number is held, as the master's is.
        rt.Audio.MusicVolume = float.NaN;
        Assert.Equal(1f, rt.Audio.MusicVolume);
        rt.Audio.MusicVolume = 7f;
        Assert.Equal(1f, rt.Audio.MusicVolume);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.5f)]
    [InlineData(SoftLimiter.Knee)]
    public void TheLimiterLeavesEverythingUnderItsKneeAlone(float x) => Assert.Equal(x, SoftLimiter.Apply(x));

    [Fact]
    public void AboveTheKneeTheLimiterBendsTheMixUnderFullScaleKeepingItsOrderAndSign()
    {
        var previous = SoftLimiter.Knee;
        foreach (var x in new[] { 0.75f, 0.9f, 1f, 1.5f, 3f, 40f })
        {
            var y = SoftLimiter.Apply(x);
            // Strictly louder while there is room to tell; far over, it rests at the ceiling.
            Assert.True((x <= 1.5f ? y > previous : y >= previous) && y <= SoftLimiter.Ceiling, $"{x} came out at {y}");
            Assert.Equal(-y, SoftLimiter.Apply(-x));
            previous = y;
        }
        // It joins the straight part without a step: just over the knee is just over the knee.
        Assert.Equal(SoftLimiter.Knee + 0.001f, SoftLimiter.Apply(SoftLimiter.Knee + 0.001f), 4);
        Assert.Equal(0f, SoftLimiter.Apply(float.NaN));
        Assert.Equal(SoftLimiter.Ceiling, SoftLimiter.Apply(float.PositiveInfinity), 5);
    }
}
