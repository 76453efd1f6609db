using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>What the player needs of a sound device: one voice per source, playing one clip.</summary>
public interface ISoundBackend<TVoice>
    where TVoice : class
{
    /// <summary>A voice of the clip; a looping one runs round its clip by itself, without a gap at the seam.</summary>
    TVoice CreateVoice(AudioClip clip, bool loop);

    /// <summary>Called for every voice once a frame: a streamed voice tops up its buffer here.</summary>
    void Pump(TVoice voice);

    void DestroyVoice(TVoice voice);

    /// <summary>Starts the voice from the beginning, also when it is playing.</summary>
    void Play(TVoice voice);

    void Stop(TVoice voice);

    bool IsPlaying(TVoice voice);

    void SetVolume(TVoice voice, float volume);

    void SetPitch(TVoice voice, float pitch);
}
