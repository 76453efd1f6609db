using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>Plays the audio model's sources through the sound device.</summary>
public sealed class AudioPlayer : IDisposable
{
    public void Sync(AudioSystem audio) => _ = audio;

    public void Dispose()
    {
    }
}
