namespace Drenvik.Engine;

/// <summary>One entry of a sequence: a nested tween, or a callback, at a time on the sequence's line.</summary>
internal struct SequenceItem
{
    public TweenCore? Core;
    public Action? Callback;
    public float Position;
    public bool Fired;
}
