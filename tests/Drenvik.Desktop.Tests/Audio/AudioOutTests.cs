using Drenvik.Content;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// <c>--audio-out</c>: a headless run's sound, music and effects as mixed, written to a WAV file
/// that is as long as the run's real time, neither silent nor clipped, and recorded without
/// changing a line of the run.
/// </summary>
public sealed class AudioOutTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static (int Code, string Output) Autoplay(int first, int last, string? wav = null, string? picture = null)
    {
        var output = new StringWriter();
        var code = AutoplayLevels.Run(new DesktopOptions { Headless = true, Autoplay = true, Levels = (first, last), Seed = 7, Stats = false, AudioOut = wav, WaveformPath = picture }, output, TextWriter.Null);
        return (code, output.ToString());
    }

    // "… 26.4 s    1618 frames": the frames of each level's line, played at the runner's 1/60 s.
    private static int Frames(string output) =>
        output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).Sum(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^2]));

    [Fact]
    public void TheRecordingOfARunIsAsLongAsItsFramesAndNeitherSilentNorClippedAndTheLinesStayTheSame()
    {
        var wav = folder.File("run.wav");
        var picture = folder.File("run.png");
        var (plainCode, plain) = Autoplay(7, 8);
        var (code, recorded) = Autoplay(7, 8, wav, picture);

        Assert.Equal(ExitCodes.Ok, plainCode);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(plain, recorded);

        var (samples, rate) = WavFile.Read(wav);
        Assert.Equal(GameSounds.SampleRate, rate);
        // Real time, not the game's: slow motion at the last gate stretches what is heard.
        var seconds = Frames(recorded) / 60.0;
        Assert.Equal(Math.Round(seconds * rate), samples.Length, 0);

        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, Engine.SoftLimiter.Ceiling + 1e-4f);
        Assert.DoesNotContain(samples, s => MathF.Abs(s) >= 0.999f);
        // Every second has sound in it: the music runs under the whole run, breaks between levels included.
        for (var at = 0; at + rate <= samples.Length; at += rate)
        {
            var rms = MathF.Sqrt(samples.AsSpan(at, rate).ToArray().Average(v => v * v));
            Assert.True(rms > 0.01f, $"second {at / rate} is silent (rms {rms})");
        }
        Assert.True(File.ReadAllBytes(picture).AsSpan().StartsWith(PngEncoder.Signature));
    }

    [Theory]
    // the command line → what the message must name
    [InlineData("--audio-out a.wav", "--audio-out records the levels")]
    [InlineData("--headless --autoplay --audio-out a.wav", "--audio-out records the levels")]
    [InlineData("--autoplay --levels 1 --audio-out a.wav", "add --headless")]
    [InlineData("--headless --autoplay --levels 1 --waveform a.png", "--waveform draws the recording")]
    [InlineData("--headless --autoplay --levels 1 --audio-out", "--audio-out")]
    public void ABadAudioOutCommandLineSaysWhatIsWrong(string commandLine, string named)
    {
        Assert.Contains(named, CommandLineRefusal.Of(commandLine));
    }

    [Fact]
    public void AWavPathThatCannotBeWrittenFailsTheRunWithTheReason()
    {
        File.WriteAllText(folder.File("file"), "");
        var error = new StringWriter();
        var code = AutoplayLevels.Run(new DesktopOptions { Headless = true, Autoplay = true, Levels = (1, 1), Seed = 7, AudioOut = IOPath.Combine(folder.File("file"), "run.wav") }, TextWriter.Null, error);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("--audio-out:", error.ToString());
    }
}
