namespace Drenvik;

/// <summary>The phase of the current level. Any state may follow any other.</summary>
public enum GameState
{
    LOADING = 0,
    READY = 1,
    PLAYING = 2,
    WIN = 3,
    GAME_OVER = 4,
    PAUSED = 5,
}
