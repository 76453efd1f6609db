namespace Drenvik.Engine;

/// <summary>The pool slot of part type <typeparamref name="TPart"/>: a field read instead of a look-up by type.</summary>
internal static class TweenPartSlot<TPart>
    where TPart : TweenPart
{
    public static readonly int Index = TweenPartSlot.Next();
}
