using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Audio;

/// <summary>The music follows the level's state, changes on a beat and fades on real time.</summary>
public sealed class MusicDirectorTests : IDisposable
{
    // 100 samples a second: one sample is 10 ms, a beat (0.5 s) is 50.
    private const int Rate = 100;
    private const float Frame = 0.1f;
    private readonly GameWorld world = new();
    private readonly MusicDirector music;

    public MusicDirectorTests()
    {
        world.Load(static ctx =>
        {
            var o = ctx.Create("Music");
            var sources = new AudioSource[6];
            for (var i = 0; i < sources.Length; i++)
            {
                var section = (MusicSection)i;
                var source = o.AddComponent<AudioSource>();
                // Loops of 8 s, codas of 2 s.
                var loops = section is not (MusicSection.Win or MusicSection.Loss);
                source.Clip = new AudioClip(section.ToString(), new float[(loops ? 8 : 2) * Rate], Rate);
                source.Loop = loops;
                sources[i] = source;
            }
            var director = o.AddComponent<MusicDirector>();
            director.sources = sources;
            director.beat = 0.5f;
            director.fadeSeconds = 0.3f;
            director.volume = 0.5f;
        });
        music = world.Container.GetFromScene<MusicDirector>()!;
    }

    public void Dispose() => world.Dispose();

    private AudioSource Of(MusicSection section) => music.sources[(int)section];

    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Runtime.Frame(Frame);
    }

    private MusicSection[] Heard() => Enum.GetValues<MusicSection>().Where(s => Of(s).IsPlaying).ToArray();

    [Fact]
    public void TheFirstSectionStartsAtOnceAndALaterOneWaitsForTheNextBeat()
    {
        music.Ready();
        Assert.Equal(MusicSection.Ready, music.Current);
        Assert.True(Of(MusicSection.Ready).IsPlaying);
        Assert.Equal(0.5f, Of(MusicSection.Ready).Volume);

        Run(0.2f);
        music.Playing();
        Assert.Equal(MusicSection.Playing, music.Pending);
        Run(0.2f);
        // 0.4 s in: the beat at 0.5 s has not come.
        Assert.Equal(MusicSection.Ready, music.Current);
        Assert.False(Of(MusicSection.Playing).IsPlaying);
        Run(0.2f);
        Assert.Equal(MusicSection.Playing, music.Current);
        Assert.Null(music.Pending);
        Assert.Equal(1, Of(MusicSection.Playing).PlayCount);
    }

    [Fact]
    public void TheSectionLeftFadesOutOverTheFadeInRealTimeEvenInSlowMotion()
    {
        music.Ready();
        Run(0.4f);
        music.Playing();
        // The beat is crossed in the frame's sound and heard by the next frame.
        Run(0.2f);
        Assert.Equal(MusicSection.Playing, music.Current);
        world.Runtime.Clock.TimeScale = 0.1f;
        Assert.InRange(Of(MusicSection.Ready).Volume, 0.3f, 0.4f);
        Assert.Equal([MusicSection.Ready, MusicSection.Playing], Heard());
        Run(0.3f);
        Assert.Equal([MusicSection.Playing], Heard());
        Assert.Equal(0.5f, Of(MusicSection.Playing).Volume);
    }

    [Fact]
    public void FeverLiesOverPlayAndHandsBackToTheSectionPlayHasReachedMeanwhile()
    {
        music.Ready();
        music.Playing();
        Run(1f);
        music.FeverStarted();
        Run(0.5f);
        Assert.Equal(MusicSection.Fever, music.Current);
        // The end stretch comes in fever: fever plays on, and hands over to the end stretch.
        music.EndStretch();
        Run(0.5f);
        Assert.Equal(MusicSection.Fever, music.Current);
        music.FeverEnded();
        Run(0.5f);
        Assert.Equal(MusicSection.EndStretch, music.Current);

        // Without the end stretch, fever hands back to play.
        music.Ready();
        music.Playing();
        Run(1f);
        music.FeverStarted();
        Run(0.5f);
        music.FeverEnded();
        Run(0.5f);
        Assert.Equal(MusicSection.Playing, music.Current);
    }

    [Fact]
    public void AResumeFromPauseOrAFeverThatEndsBeforeItsBeatLeavesTheTuneRunning()
    {
        music.Ready();
        music.Playing();
        Run(1.2f);
        var started = Of(MusicSection.Playing).PlayCount;
        // Pause and resume: the game's state turns to playing again.
        music.Playing();
        Run(1f);
        Assert.Equal(started, Of(MusicSection.Playing).PlayCount);
        // Fever asked and gone within one beat: nothing changes at all.
        music.FeverStarted();
        music.FeverEnded();
        Run(1f);
        Assert.Equal(MusicSection.Playing, music.Current);
        Assert.Equal(started, Of(MusicSection.Playing).PlayCount);
        Assert.False(Of(MusicSection.Fever).IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWinOrTheLossEndsPlayWithItsCodaOnceAndTheNextReadyStartsAtOnce(bool won)
    {
        var coda = won ? MusicSection.Win : MusicSection.Loss;
        music.Ready();
        music.Playing();
        Run(1f);
        music.FeverStarted();
        if (won) music.Win();
        else music.Loss();
        Run(0.5f);
        Assert.Equal(coda, music.Current);
        Run(1f);
        Assert.Equal([coda], Heard());
        // Played once: after its two seconds it is silent, and fever's end no longer reaches the music.
        Run(1f);
        music.FeverEnded();
        Run(0.5f);
        Assert.Empty(Heard());
        music.Ready();
        Assert.Equal([MusicSection.Ready], Heard());
    }
}
