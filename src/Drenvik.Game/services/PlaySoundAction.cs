using Drenvik.Engine;

namespace Drenvik;

/// <summary>Plays <see cref="soundName"/> on the scene's sound manager, if there is one.</summary>
public class PlaySoundAction : Behaviour
{
    public string soundName = "";

    public void Execute() => ServiceContainer.Instance.GetFromScene<SoundMananger>()?.Play(soundName);
}
