namespace Drenvik.Engine;

/// <summary>
/// Keys of a keyboard: conveniences, and the steering for a player who cannot drag (the arrows
/// and Space). A letter is named by its character, upper case or not; a key without one by its
/// <see cref="Key"/>. The host feeds the raw state with
/// <see cref="Feed(char, bool)"/>; each frame turns it into "went down this frame" and "held". A press and
/// release between two frames still counts as going down.
/// </summary>
public sealed class KeyInput
{
    private const int KeyCount = 128;

    private readonly bool[] raw = new bool[KeyCount];
    private readonly bool[] downSinceLastFrame = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] wentDown = new bool[KeyCount];

    public void Feed(char key, bool down)
    {
        var k = Index(key);
        if (k < 0) return;
        if (down && !raw[k]) downSinceLastFrame[k] = true;
        raw[k] = down;
    }

    public void Feed(Key key, bool down) => Feed((char)key, down);

    /// <summary>Whether any key went down this frame: the player is on the keyboard.</summary>
    public bool AnyWentDown { get; private set; }

    public bool IsHeld(Key key) => IsHeld((char)key);

    public bool WentDown(Key key) => WentDown((char)key);

    public bool IsHeld(char key) => Index(key) is var k and >= 0 && held[k];

    public bool WentDown(char key) => Index(key) is var k and >= 0 && wentDown[k];

    internal void BeginFrame()
    {
        var any = false;
        for (var k = 0; k < KeyCount; k++)
        {
            wentDown[k] = downSinceLastFrame[k];
            held[k] = raw[k];
            downSinceLastFrame[k] = false;
            any |= wentDown[k];
        }
        AnyWentDown = any;
    }

    private static int Index(char key)
    {
        var k = (int)char.ToUpperInvariant(key);
        return k < KeyCount ? k : -1;
    }
}
