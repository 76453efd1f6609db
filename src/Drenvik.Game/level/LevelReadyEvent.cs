using Drenvik.Engine;

namespace Drenvik;

/// <summary>Raised by the level creator once per scene start, when the level is built (or could not be).</summary>
public sealed class LevelReadyEvent : SceneEvent
{
}
