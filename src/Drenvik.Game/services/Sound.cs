using Drenvik.Engine;

namespace Drenvik;

/// <summary>One named sound of the <see cref="SoundMananger"/>; <see cref="source"/> is made by the manager.</summary>
public sealed class Sound
{
    public string name = "";

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public AudioSource? source;
}
