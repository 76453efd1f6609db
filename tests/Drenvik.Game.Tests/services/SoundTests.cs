/*
 * Checks how SoundMananger gives its sounds audio sources and how the different ways of playing
 * change them. LoadSounds builds a scene with three sounds, two of them sharing a name, and
 * returns the manager after loading. The tests then play by name and compare the pitch and volume
 * stored in a Sound with those on its AudioSource, because several calls write to both. Frames run
 * only where the playback position matters.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Services;

public class SoundTests
{
    private static readonly AudioClip Pop = new("pop", new float[4410], 44100);
    private static readonly AudioClip Pop2 = new("pop-2", new float[4410], 44100);
    private static readonly AudioClip Music = new("music", new float[44100], 44100);

    [Fact]
    public void EachSoundGetsItsOwnSourceWithItsSettings()
    {
        using var world = new GameWorld();
        var manager = LoadSounds(world);

        var sources = new List<AudioSource>();
        manager.SceneObject.GetComponents(sources);

        // Equality in order shows one source per sound, in list order, with no extra source on the
        // manager's object.
        Assert.Equal(manager.sounds.Select(static s => s.source), sources);
        Assert.Equal([Pop, Pop2, Music], sources.Select(static s => s.Clip));
        // The first sound sets neither volume nor pitch and the third sets no pitch, so the values
        // of 1 in these places are the defaults of Sound.
        Assert.Equal([1f, 0.5f, 0.8f], sources.Select(static s => s.Volume));
        Assert.Equal([1f, 1.2f, 1f], sources.Select(static s => s.Pitch));
    }

    [Fact]
    public void TheFirstSoundOfANamePlaysAndNamesAreCaseSensitive()
    {
        using var world = new GameWorld();
        var manager = LoadSounds(world);

        manager.Play("pop");
        manager.Play("POP");
        manager.Play("nothing");
        world.Frames(2);
        manager.Play("pop");

        // Only the two exact "pop" calls count, both on the first entry. "POP" and "nothing" match
        // no sound and are passed over without an exception.
        Assert.Equal([2, 0, 0], manager.sounds.Select(static s => s.source!.PlayCount));
        // No frame has run since the last Play, so a time of 0 means that the sound started again
        // from its beginning.
        Assert.Equal(0f, manager.sounds[0].source!.Time);
    }

    [Fact]
    public void PlaySoundLeavesTheSoundQuietForLaterPlays()
    {
        using var world = new GameWorld();
        var manager = LoadSounds(world);
        var music = manager.sounds[2];

        manager.PlaySound("music");
        // PlaySound overwrites the 0.8 volume given at load with 0.1 in the Sound itself, which is
        // why the plain Play below is just as quiet.
        Assert.Equal((1.0f, 0.1f), (music.pitch, music.volume));
        // Stopping first makes sure that IsPlaying below can only come from the later Play.
        music.source!.Stop();
        manager.Play("music");

        Assert.True(music.source.IsPlaying);
        Assert.Equal((1.0f, 0.1f), (music.source.Pitch, music.source.Volume));
    }

    [Fact]
    public void PlayWithSettingsStoresThemInTheSound()
    {
        using var world = new GameWorld();
        var manager = LoadSounds(world);

        manager.Play("pop", 1.5f, 0.3f);

        var pop = manager.sounds[0];
        Assert.Equal((1.5f, 0.3f), (pop.pitch, pop.volume));
        Assert.Equal((1.5f, 0.3f), (pop.source!.Pitch, pop.source.Volume));
        Assert.True(pop.source.IsPlaying);
        Assert.False(pop.source.Loop);
    }

    [Fact]
    public void PlayLoopStartsALoopOnceAndOnlyRetunesItAfterwards()
    {
        using var world = new GameWorld();
        var manager = LoadSounds(world);
        var source = manager.sounds[2].source!;

        var looped = manager.PlayLoop("music", 1f, 0.6f);
        world.Frames(5);
        // Taken just before the second call, with no frame in between. An equal time afterwards,
        // together with a play count of 1, proves that the running loop was retuned and not
        // restarted.
        var position = source.Time;
        var again = manager.PlayLoop("music", 0.9f, 0.4f);

        Assert.Same(manager.sounds[2], looped);
        Assert.Same(looped, again);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.Equal((0.9f, 0.4f), (source.Pitch, source.Volume));
        Assert.Equal(1, source.PlayCount);
        Assert.True(position > 0f);
        Assert.Equal(position, source.Time);
        // An unknown name gives null, so callers have to check the result before using it.
        Assert.Null(manager.PlayLoop("missing", 1f, 1f));
    }

    [Fact]
    public void PlaySoundActionPlaysOnTheScenesManager()
    {
        using var world = new GameWorld();
        var manager = LoadSounds(world);
        // The action is given only a sound name and no manager, so it has to find the scene's
        // manager itself.
        var action = world.Spawn<PlaySoundAction>();
        action.soundName = "music";

        action.Execute();

        Assert.True(manager.sounds[2].source!.IsPlaying);
    }

    private static SoundMananger LoadSounds(GameWorld world)
    {
        world.Load(static ctx =>
        {
            var manager = ctx.Create("Sounds").AddComponent<SoundMananger>();
            // The list is assigned after AddComponent has returned, so the manager can create the
            // sources only later in the load. Creating them inside AddComponent would miss these
            // sounds.
            manager.sounds =
            [
                new Sound { name = "pop", clip = Pop },
                new Sound { name = "pop", clip = Pop2, volume = 0.5f, pitch = 1.2f },
                new Sound { name = "music", clip = Music, volume = 0.8f },
            ];
        });
        return world.Container.GetFromScene<SoundMananger>()!;
    }
}
