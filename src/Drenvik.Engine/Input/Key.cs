namespace Drenvik.Engine;

/// <summary>
/// Keys that have no character of their own, for <see cref="KeyInput"/>. Letters are named by
/// their character; these take codes below the printable range (Enter, Space and Escape keep
/// their own), so one table holds both. Escape is an ordinary key: a scene that pauses reads it
/// like any other.
/// </summary>
public enum Key
{
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    Escape = 27,
    Enter = '\r',
    Space = ' ',
}
