using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// Records what the player would hear: after each frame the audio model is passed on to a
/// <see cref="MixingSoundBackend"/> through the same <see cref="AudioPlayer{TVoice}"/> the window
/// uses, and the frame's real time of the mix is written to a WAV file. The samples written
/// follow the total real time, not each frame's rounded share, so a long run does not drift from
/// its clock by a sample a frame.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private readonly MixingSoundBackend backend;
    private readonly AudioPlayer<MixingSoundBackend.Voice> player;
    private readonly WavFile file;
    private readonly float[] buffer = new float[1024];
    private double seconds;
    private bool closed;

    public AudioRecorder(string path, int sampleRate)
    {
        backend = new MixingSoundBackend(sampleRate);
        player = new AudioPlayer<MixingSoundBackend.Voice>(backend);
        file = WavFile.Create(path, sampleRate);
    }

    /// <summary>Real seconds recorded so far.</summary>
    public double Seconds => seconds;

    public long Frames => file.Frames;

    /// <summary>Call after each frame with that frame's real time.</summary>
    public void Frame(AudioSystem audio, float realSeconds)
    {
        player.Sync(audio);
        seconds += realSeconds;
        var due = (long)Math.Round(seconds * backend.SampleRate) - file.Frames;
        while (due > 0)
        {
            var n = (int)Math.Min(due, buffer.Length);
            var span = buffer.AsSpan(0, n);
            backend.Render(span);
            file.Write(span);
            due -= n;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        player.Dispose();
        file.Dispose();
    }
}
