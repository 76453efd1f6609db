namespace Drenvik.Engine;

/// <summary>Which of the player's volumes a source answers to, besides the master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
