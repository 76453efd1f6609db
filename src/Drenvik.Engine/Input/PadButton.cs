namespace Drenvik.Engine;

/// <summary>
/// The buttons of a gamepad the game reads, for <see cref="GamepadInput"/>: the four of the
/// d-pad, the face buttons A (bottom) and B (right), and Start. They are named by where they
/// sit on the common layout, so a pad whose driver labels them otherwise still plays alike.
/// </summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    Start,
}
