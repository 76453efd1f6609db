/*
 * Checks how AudioPlayer carries the state of the engine's audio sources over to a sound device,
 * using a fake device that only records what it is told. Fixture.Frame advances the model by 1/60
 * s and then syncs the player, so each assertion sees the device after it has caught up with that
 * frame. A test changes the source, runs a frame and reads the newest voice.
 */
using Drenvik.Desktop;
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

public class AudioPlayerTests
{
    private sealed class FakeVoice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public bool Playing;
        public int Starts;
        /// <summary>
        /// Volume and pitch start at -1, so a value that was never set cannot pass for a real one
        /// such as 0.
        /// </summary>
        public float Volume = -1f;
        public float Pitch = -1f;
        public bool Destroyed;
        public bool Loops;
        public int Pumps;
    }

    /// <summary>A device whose voices play until the test says they ran out.</summary>
    private sealed class FakeDevice : ISoundBackend<FakeVoice>
    {
        public List<FakeVoice> Voices { get; } = [];

        public FakeVoice CreateVoice(AudioClip clip, bool loop)
        {
            var v = new FakeVoice(clip) { Loops = loop };
            // Destroyed voices stay in the list, so a test can still look at them.
            Voices.Add(v);
            return v;
        }

        public void DestroyVoice(FakeVoice voice) => voice.Destroyed = true;

        public void Pump(FakeVoice voice) => voice.Pumps++;

        public void Play(FakeVoice voice)
        {
            voice.Playing = true;
            // Counted apart from Playing, since a restart of a voice that is already playing shows
            // only here.
            voice.Starts++;
        }

        public void Stop(FakeVoice voice) => voice.Playing = false;

        public bool IsPlaying(FakeVoice voice) => voice.Playing;

        public void SetVolume(FakeVoice voice, float volume) => voice.Volume = volume;

        public void SetPitch(FakeVoice voice, float pitch) => voice.Pitch = pitch;
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
            Source = new SceneObject("Speaker", Runtime).AddComponent<AudioSource>();
            Source.Clip = AudioClipFactory.Blip("blip", 440f, 0.5f);
            // Device is set by its property initializer, which runs before this constructor's
            // body.
            Player = new AudioPlayer<FakeVoice>(Device);
        }

        public EngineRuntime Runtime { get; }

        public AudioSource Source { get; }

        public FakeDevice Device { get; } = new();

        public AudioPlayer<FakeVoice> Player { get; }

        /// <summary>
        /// The newest voice, which changes when the player makes another. It throws until a first
        /// Sync has created one.
        /// </summary>
        public FakeVoice Voice => Device.Voices[^1];

        public void Frame()
        {
            // The model moves first. Synced the other way round, the device would lag a frame
            // behind the source.
            Runtime.Frame(1f / 60f);
            Player.Sync(Runtime.Audio);
        }

        public void Dispose()
        {
            Player.Dispose();
            Runtime.Dispose();
        }
    }

    [Fact]
    public void Play_starts_the_voice_and_playing_again_restarts_it()
    {
        using var f = new Fixture();
        f.Frame();
        // The voice already exists here although nothing has played: a source with a clip gets one
        // at the first sync.
        Assert.False(f.Voice.Playing);

        f.Source.Play();
        f.Frame();
        Assert.True(f.Voice.Playing);
        f.Frame();
        Assert.Equal(1, f.Voice.Starts); // a steady state starts nothing

        f.Source.Play();
        f.Frame();
        Assert.Equal(2, f.Voice.Starts);
    }

    [Fact]
    public void Stop_and_the_clip_ending_in_the_model_stop_the_voice()
    {
        using var f = new Fixture();
        f.Source.Play();
        f.Frame();
        f.Source.Stop();
        f.Frame();
        Assert.False(f.Voice.Playing);

        f.Source.Play();
        f.Frame();
        // Half a second is 30 frames at 1/60 s. The cap of 40 leaves some room, and the assertion
        // below fails if the clip has still not ended.
        for (var i = 0; i < 40 && f.Source.IsPlaying; i++) f.Frame(); // half a second of clip
        Assert.False(f.Source.IsPlaying);
        Assert.False(f.Voice.Playing);
    }

    [Fact]
    public void A_looping_source_whose_voice_ran_out_is_started_again()
    {
        using var f = new Fixture();
        f.Source.Loop = true;
        f.Source.Play();
        f.Frame();
        // Only the device's side changes. The source still counts as playing, and that difference
        // is what makes the player start the voice again.
        f.Voice.Playing = false; // the device reached the end of the clip
        f.Frame();
        Assert.True(f.Voice.Playing);
        Assert.Equal(2, f.Voice.Starts);
    }

    [Fact]
    public void A_looping_source_plays_through_a_voice_that_loops_itself_and_a_switch_of_its_loop_makes_it_anew()
    {
        using var f = new Fixture();
        f.Source.Loop = true;
        f.Source.Play();
        f.Frame();
        // Kept in a local because f.Voice will point to the replacement once Loop is switched off.
        var looping = f.Voice;
        Assert.True(looping.Loops && looping.Playing);
        f.Frame();
        f.Frame();
        // A streamed voice is topped up every frame.
        Assert.Equal(3, looping.Pumps);

        f.Source.Loop = false;
        f.Frame();
        Assert.True(looping.Destroyed);
        Assert.False(f.Voice.Loops);
        // The source plays on: its new voice joins in.
        Assert.True(f.Voice.Playing);
    }

    [Fact]
    public void Volume_follows_the_source_the_master_volume_and_mute()
    {
        using var f = new Fixture();
        f.Source.Volume = 0.5f;
        f.Source.Pitch = 0f;
        f.Frame();
        Assert.Equal(0.5f, f.Voice.Volume, 5);
        // A pitch of 0 does not reach the device as it is: the player raises it to its minimum.
        Assert.Equal(AudioPlayer<FakeVoice>.MinDevicePitch, f.Voice.Pitch, 5);

        f.Runtime.Audio.MasterVolume = 0.5f;
        f.Frame();
        // The source's 0.5 times the master's 0.5.
        Assert.Equal(0.25f, f.Voice.Volume, 5);

        f.Runtime.Audio.Muted = true;
        f.Frame();
        Assert.Equal(0f, f.Voice.Volume);
    }

    [Fact]
    public void A_new_clip_gets_a_new_voice_and_a_source_that_leaves_frees_its_voice()
    {
        using var f = new Fixture();
        f.Source.Play();
        f.Frame();
        var first = f.Voice;
        f.Source.Clip = AudioClipFactory.Blip("other", 660f, 0.2f);
        f.Frame();
        Assert.True(first.Destroyed);
        Assert.NotSame(first, f.Voice);
        Assert.False(f.Voice.Playing); // a swapped clip waits for Play, as the model says

        f.Source.Play();
        f.Frame();
        // Disabling the source is enough to make it leave. No new voice is made, so f.Voice is
        // still the one that was playing.
        f.Source.Enabled = false;
        f.Frame();
        Assert.True(f.Voice.Destroyed);
        Assert.False(f.Voice.Playing);
        Assert.Equal(0, f.Player.VoiceCount);
    }

    [Fact]
    public void A_source_first_seen_while_playing_joins_in()
    {
        using var f = new Fixture();
        f.Source.Play();
        // Two frames pass without a sync, so Play is already in the past when the player first
        // meets the source. It has to go by the source being in play, not by seeing it start.
        f.Runtime.Frame(1f / 60f);
        f.Runtime.Frame(1f / 60f);
        f.Player.Sync(f.Runtime.Audio);
        Assert.True(f.Voice.Playing);
    }
}
