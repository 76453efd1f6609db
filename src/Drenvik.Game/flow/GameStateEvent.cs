using Drenvik.Engine;

namespace Drenvik;

/// <summary>A scene event with the game state just entered.</summary>
public sealed class GameStateEvent : SceneEvent<GameState>
{
}
