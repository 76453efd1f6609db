/*
 * Drives audio sources through a runtime with hand-made frames and checks their playback state. A
 * source is listed in rt.Audio while it is live, and rt.Frame moves its position on by real time
 * multiplied by pitch. Changes that an output layer has to follow move a Version number on the
 * source or on rt.Audio, so the tests read it before a change and compare after. xUnit makes a new
 * instance of the class for each test, so each has its own runtime, which Dispose ends.
 */
namespace Drenvik.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.1f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    // 1 s of silence at a low rate: lengths are easy to count in 0.1 s frames.
    private static AudioClip OneSecondClip() => new("one", new float[100], 100);

    /// <summary>
    /// The source is live and registered as soon as AddComponent returns; no frame has to run
    /// first.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker", rt).AddComponent<AudioSource>();
        source.Clip = clip ?? OneSecondClip();
        return source;
    }

    /// <summary>
    /// Frames to the end are length / (pitch * 0.1 s): 1 / (2 * 0.1) = 5, and 20 at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(2f, 1f, 5)]
    [InlineData(0.5f, 1f, 20)]
    // The position runs on real time: pausing the game does not hold a sound.
    [InlineData(1f, 0f, 10)]
    public void OneShotClipEndsAfterItsLengthOverPitchInRealTime(float pitch, float timeScale, int framesToEnd)
    {
        var source = NewSource();
        source.Pitch = pitch;
        rt.Clock.TimeScale = timeScale;
        source.Play();

        for (var i = 1; i < framesToEnd; i++)
        {
            rt.Frame(Frame);
            Assert.True(source.IsPlaying, $"ended early, after frame {i}");
        }
        rt.Frame(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingClipWrapsAndPlaysOn()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();

        for (var i = 0; i < 25; i++) rt.Frame(Frame);

        Assert.True(source.IsPlaying);
        // 2.5 s into a 1 s clip is two wraps and 0.5 s; a wrap is not a new start, so PlayCount
        // stays 1.
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndCountsEachStart()
    {
        var source = NewSource();
        source.Play();
        rt.Frame(Frame);
        rt.Frame(Frame);
        Assert.Equal(0.2f, source.Time, 3);

        // IsPlaying is true before and after the second Play, so the version has to move for the
        // restart to be noticed.
        var before = source.Version;
        source.Play();

        Assert.Equal(0f, source.Time);
        Assert.Equal(2, source.PlayCount);
        Assert.NotEqual(before, source.Version);
        // Without the restart the clip would end after eight more frames (0.2 + 0.8 s), so nine
        // show the new start.
        for (var i = 0; i < 9; i++) rt.Frame(Frame);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void EveryChangeTheWindowLayerMustHearBumpsTheVersion()
    {
        var source = NewSource();
        // The order matters: play comes before stop, because stopping a source that is not playing
        // changes nothing and would not move the version.
        var steps = new (string What, Action Change)[]
        {
            ("volume", () => source.Volume = 0.5f),
            ("pitch", () => source.Pitch = 1.5f),
            ("loop", () => source.Loop = true),
            ("play", source.Play),
            ("stop", source.Stop),
            ("clip", () => source.Clip = OneSecondClip()),
        };
        foreach (var (what, change) in steps)
        {
            var before = source.Version;
            change();
            Assert.True(source.Version != before, what);
        }

        // Writing what is already there is no change.
        var settled = source.Version;
        source.Volume = 0.5f;
        source.Loop = true;
        source.Stop();
        Assert.Equal(settled, source.Version);

        // A clip that runs out is a change too.
        source.Loop = false;
        source.Play();
        var playing = source.Version;
        // At pitch 1.5, left from the steps, the clip lasts 0.67 s and ends within these ten
        // frames.
        for (var i = 0; i < 10; i++) rt.Frame(Frame);
        Assert.False(source.IsPlaying);
        Assert.NotEqual(playing, source.Version);
    }

    [Theory]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(2f, 1f, 5f, AudioSource.MaxPitch)]
    [InlineData(0.3f, 0.3f, 0.7f, 0.7f)]
    [InlineData(float.NaN, 1f, float.PositiveInfinity, 1f)]
    public void VolumeAndPitchAreKeptInRange(float volume, float expectedVolume, float pitch, float expectedPitch)
    {
        var source = NewSource();
        // Start values other than 1 show that NaN and infinity give 1 and do not keep the last
        // good value.
        source.Volume = 0.5f;
        source.Pitch = 2f;

        source.Volume = volume;
        source.Pitch = pitch;
        rt.Audio.MasterVolume = 0.5f;
        rt.Audio.MasterVolume = volume;

        Assert.Equal(expectedVolume, source.Volume);
        Assert.Equal(expectedPitch, source.Pitch);
        Assert.Equal(expectedVolume, rt.Audio.MasterVolume);
    }

    [Fact]
    public void SourceWithoutClipOrNotLiveDoesNotPlay()
    {
        var empty = new SceneObject("silent", rt).AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);

        var disabled = NewSource();
        disabled.Enabled = false;
        disabled.Play();
        Assert.False(disabled.IsPlaying);
        // A refused Play does not count as a start.
        Assert.Equal(0, disabled.PlayCount);
    }

    [Fact]
    public void OnlyLiveSourcesAreRegisteredAndLeavingStopsThem()
    {
        var a = NewSource();
        var b = NewSource();
        var c = NewSource();
        foreach (var s in new[] { a, b, c }) s.Play();
        Assert.Equal(3, rt.Audio.Sources.Count);

        var version = rt.Audio.Version;
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Same(c, Assert.Single(rt.Audio.Sources));
        Assert.NotEqual(version, rt.Audio.Version);

        // Being live again puts the source back in the list, but the playback that was cut off is
        // not resumed.
        a.Enabled = true;
        Assert.Contains(a, rt.Audio.Sources);
        Assert.False(a.IsPlaying);

        rt.Scenes.DestroyImmediate(c.SceneObject);
        Assert.DoesNotContain(c, rt.Audio.Sources);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void SceneReloadLeavesOnlyTheNewScenesSources()
    {
        rt.Scenes.Register("Game", _ => new SceneObject("speaker", rt).AddComponent<AudioSource>());
        rt.Scenes.LoadSceneNow("Game");
        var first = Assert.Single(rt.Audio.Sources);

        // The second load runs the registered builder again; the old speaker has to leave the
        // list, or Single would find two.
        rt.Scenes.LoadSceneNow("Game");

        var second = Assert.Single(rt.Audio.Sources);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void MasterVolumeAndMuteShapeTheEffectiveVolumeWithoutStoppingPlayback()
    {
        var source = NewSource();
        source.Volume = 0.5f;
        source.Play();

        rt.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, rt.Audio.EffectiveVolume(source));

        var version = rt.Audio.Version;
        rt.Audio.Muted = true;
        Assert.NotEqual(version, rt.Audio.Version);
        Assert.Equal(0f, rt.Audio.EffectiveVolume(source));
        // The position moves on while muted, so unmuting picks the sound up where it would have
        // been.
        rt.Frame(Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);

        rt.Audio.Muted = false;
        // 7 is held at 1, so the effective volume is 0.5 * 1.
        rt.Audio.MasterVolume = 7f;
        Assert.Equal(0.5f, rt.Audio.EffectiveVolume(source));
    }
}
