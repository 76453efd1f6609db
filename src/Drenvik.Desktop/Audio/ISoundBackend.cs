using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>What the player needs of a sound device: one voice per source, playing one clip.</summary>
public interface ISoundBackend<TVoice>
    where TVoice : class
{
    TVoice CreateVoice(AudioClip clip);

    void DestroyVoice(TVoice voice);

    /// <summary>Starts the voice from the beginning, also when it is playing.</summary>
    void Play(TVoice voice);

    void Stop(TVoice voice);

    bool IsPlaying(TVoice voice);

    void SetVolume(TVoice voice, float volume);

    void SetPitch(TVoice voice, float pitch);
}
