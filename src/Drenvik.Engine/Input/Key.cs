namespace Drenvik.Engine;

/// <summary>
/// Keys that have no character of their own, for <see cref="KeyInput"/>. Letters are named by
/// their character; these take codes below the printable range (Enter and Space keep their
/// own), so one table holds both.
/// </summary>
public enum Key
{
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    Enter = '\r',
    Space = ' ',
}
