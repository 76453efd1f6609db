using Drenvik.Content.Tests.Levels;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The game scene's sounds as mixed: what a player hears dozens of times a level must be the
/// softest and least shrill, and nothing may click or clip.
/// </summary>
public sealed class SoundMixTests
{
    private static (List<Sound> Sounds, PaintTick Tick) Scene(GameRig rig)
    {
        rig.Load();
        rig.Frames();
        var sounds = rig.Runtime.Scenes.Find("Sounds")!;
        return (sounds.GetComponent<SoundMananger>()!.sounds, sounds.GetComponent<PaintTick>()!);
    }

    private static float Rms(AudioClip clip) => MathF.Sqrt(clip.Samples.Average(v => v * v));

    private static float Peak(AudioClip clip) => clip.Samples.Max(MathF.Abs);

    /// <summary>The main frequency, from the zero crossings of the loud part of the clip.</summary>
    private static float Pitch(AudioClip clip)
    {
        var peak = Peak(clip);
        var loud = clip.Samples.Select((v, i) => (v, i)).Where(p => MathF.Abs(p.v) > peak * 0.1f).Select(p => p.i).ToArray();
        int first = loud.Min(), last = loud.Max();
        var crossings = 0;
        for (var i = first + 1; i <= last; i++) if (MathF.Sign(clip.Samples[i]) != MathF.Sign(clip.Samples[i - 1])) crossings++;
        return crossings / 2f / ((last - first) / (float)clip.SampleRate);
    }

    [Fact]
    public void EverySoundStartsAndEndsInSilenceAndTheSoundsOfPlayLeaveHeadroomTogether()
    {
        using var rig = new GameRig();
        var (sounds, _) = Scene(rig);
        Assert.Equal(8, sounds.Count);
        foreach (var sound in sounds)
        {
            var s = sound.clip!.Samples;
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{sound.name} clicks");
            Assert.True(Peak(sound.clip) * sound.volume <= 0.4f, $"{sound.name} peaks at {Peak(sound.clip) * sound.volume}");
        }
        // The sounds of play can meet in one step (a tick, a growth with the fever it starts, a
        // gate and a break): together they stay under full scale.
        string[] play = [GameSounds.Paint, GameSounds.Growth, GameSounds.Fever, GameSounds.Gate, GameSounds.Break];
        var together = sounds.Where(s => play.Contains(s.name)).Sum(s => Peak(s.clip!) * s.volume);
        Assert.True(together < 0.9f, $"together they peak at {together}");
    }

    [Fact]
    public void ThePaintTickIsTheSoftestSoundAndARunOfItNeverOutweighsAGrowth()
    {
        using var rig = new GameRig();
        var (sounds, tick) = Scene(rig);
        var paint = sounds.Single(s => s.name == GameSounds.Paint);
        float Loudness(Sound s) => Rms(s.clip!) * s.volume;
        // It plays at the volume the tick component gives it, not at some other.
        Assert.Equal(paint.volume, tick.volume);
        foreach (var other in sounds.Where(s => s != paint)) Assert.True(Loudness(paint) < Loudness(other), $"paint is louder than {other.name}");

        // A winding wheel ticks as fast as it is let: the energy of a second of ticks stays
        // under that of a second of the growth chime that ends it.
        var growth = sounds.Single(s => s.name == GameSounds.Growth);
        var tickEnergy = Rms(paint.clip!) * Rms(paint.clip!) * paint.volume * paint.volume * paint.clip!.Length / tick.minInterval;
        var growthEnergy = Rms(growth.clip!) * Rms(growth.clip!) * growth.volume * growth.volume;
        Assert.True(tickEnergy < growthEnergy * 0.5f, $"a second of ticks carries {tickEnergy}, a growth {growthEnergy}");
    }

    [Fact]
    public void TheTickStaysBelowAPiercingPitchAtTheTopOfItsClimb()
    {
        using var rig = new GameRig();
        var (sounds, tick) = Scene(rig);
        var paint = sounds.Single(s => s.name == GameSounds.Paint);
        var top = Pitch(paint.clip!) * tick.maxPitch;
        Assert.InRange(top, 400f, 1100f);
        // Climbing a layer of the game's wheel reaches the top or stays under it, never beyond.
        var steps = WheelOptions.Default.PiecesPerLayer;
        Assert.True(tick.basePitch + tick.pitchStep * (steps - 1) <= tick.maxPitch + 0.05f);
    }

    [Fact]
    public void TicksComeNoFasterThanTheirIntervalAndEachLayerClimbsFromTheBottomAgain()
    {
        using var rig = new GameRig();
        var (sounds, tick) = Scene(rig);
        var paint = sounds.Single(s => s.name == GameSounds.Paint);
        var heard = new List<float>();
        tick.onTick.AddListener(() => heard.Add(paint.pitch));
        // A paint every frame for a second: far more than the ear should get.
        for (var i = 0; i < 60; i++)
        {
            tick.Tick();
            rig.Runtime.Frame(1f / 60f);
        }
        Assert.InRange(heard.Count, (int)(1f / tick.minInterval) - 1, (int)(1f / tick.minInterval) + 1);
        Assert.True(heard.Zip(heard.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(heard.Max() <= tick.maxPitch);

        tick.ResetClimb();
        rig.Runtime.Frame(0.2f);
        tick.Tick();
        Assert.Equal(tick.basePitch, heard[^1], 3);
    }
}
