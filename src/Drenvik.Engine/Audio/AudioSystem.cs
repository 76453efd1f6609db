namespace Drenvik.Engine;

/// <summary>Audio sources and their playback state. (Placeholder until the audio model lands.)</summary>
public sealed class AudioSystem
{
    internal AudioSystem(EngineRuntime runtime) => _ = runtime;

    internal void Update(float unscaledDeltaTime)
    {
    }
}
