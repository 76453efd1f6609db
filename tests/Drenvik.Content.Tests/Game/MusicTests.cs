using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game scene's music: its sections follow the level as a player plays it, and its clips loop and mix cleanly.</summary>
public sealed class MusicTests
{
    private const int FeverLevel = 8;

    private static MusicDirector Music => ServiceContainer.Instance.GetFromScene<MusicDirector>()!;

    [Theory]
    [InlineData(1, AutopilotPolicy.Careful, MusicSection.Win, false)]
    [InlineData(FeverLevel, AutopilotPolicy.Careful, MusicSection.Win, true)]
    [InlineData(2, AutopilotPolicy.WrongColour, MusicSection.Loss, false)]
    public void TheMusicFollowsTheLevelFromTheReadyScreenToItsEnd(int level, AutopilotPolicy policy, MusicSection end, bool fever)
    {
        using var rig = new GameRig(GameRig.Autopilot(level: level, policy: policy, pressButtons: false));
        rig.Load();
        rig.Frames();
        Assert.Equal(MusicSection.Ready, Music.Current);
        var heard = new List<MusicSection>();
        rig.Runner.RunUntil(() =>
        {
            if (Music.Current is { } now && (heard.Count == 0 || heard[^1] != now)) heard.Add(now);
            return Music.Current == end;
        }, (int)(GameRig.LevelSeconds / GameRig.FrameTime));

        var expected = new List<MusicSection> { MusicSection.Ready, MusicSection.Playing };
        if (fever) expected.AddRange([MusicSection.Fever, MusicSection.Playing]);
        if (end == MusicSection.Win) expected.Add(MusicSection.EndStretch);
        expected.Add(end);
        Assert.Equal(expected, heard);
        Assert.All(Music.sources, s => Assert.Equal(AudioBus.Music, s.Bus));
    }

    [Fact]
    public void EveryLoopIsWholeBarsLongAndEverySectionStartsAndEndsInSilenceUnderTheEffectsPeak()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        var clips = GameMusic.Make(runtime);
        Assert.Equal(Enum.GetValues<MusicSection>().Length, clips.Length);
        Assert.Same(clips, GameMusic.Make(runtime));
        var bar = 4 * GameMusic.Beat;
        foreach (var section in Enum.GetValues<MusicSection>())
        {
            var clip = clips[(int)section];
            Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
            var s = clip.Samples;
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{section} clicks");
            Assert.Equal(GameMusic.Peak, s.Max(MathF.Abs), 3);
            // Not one loud drum with nothing around it: the tune carries through the section.
            var rms = MathF.Sqrt(s.Average(v => v * v));
            Assert.True(rms > GameMusic.Peak * 0.08f, $"{section} is thin: rms {rms}");
            if (!GameMusic.Loops(section)) continue;
            var bars = clip.Length / bar;
            Assert.Equal(MathF.Round(bars), bars, 3);
        }
        // The loops of play change on a beat into each other: they share their length.
        Assert.Single(new[] { MusicSection.Ready, MusicSection.Playing, MusicSection.Fever, MusicSection.EndStretch }.Select(x => clips[(int)x].Samples.Length).Distinct());
    }

    [Fact]
    public void FeverSoundsBrighterThanPlayAndPlayThanTheReadyScreen()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        var clips = GameMusic.Make(runtime);
        // Crossings of zero a second: higher notes and more hats cross more often.
        float Brightness(MusicSection x)
        {
            var s = clips[(int)x].Samples;
            var crossings = 0;
            for (var i = 1; i < s.Length; i++) if (MathF.Sign(s[i]) != MathF.Sign(s[i - 1])) crossings++;
            return crossings / clips[(int)x].Length;
        }
        Assert.True(Brightness(MusicSection.Fever) > Brightness(MusicSection.Playing) * 1.3f);
        Assert.True(Brightness(MusicSection.Playing) > Brightness(MusicSection.Ready));
    }

    [Fact]
    public void TheOrdinarySoundOfPlayUnderTheMusicNeverReachesTheLimiter()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames();
        var sounds = ServiceContainer.Instance.GetFromScene<SoundMananger>()!.sounds;
        float Peak(string name)
        {
            var sound = sounds.Single(s => s.name == name);
            return sound.clip!.Samples.Max(MathF.Abs) * sound.volume;
        }
        // At full master and music volume the loudest section, a paint tick and a growth's
        // chime landing on one sample stay under the knee: the limiter is for pile-ups only.
        var music = Music.sources.Max(s => s.Clip!.Samples.Max(MathF.Abs)) * Music.volume;
        var together = music + Peak(GameSounds.Paint) + Peak(GameSounds.Growth);
        Assert.True(together < SoftLimiter.Knee, $"music, a tick and a chime peak at {together}");
    }
}
