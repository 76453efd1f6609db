using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// What one tween writes, in its own type: how it reads the start, interpolates and writes.
/// A tween is given its part when it is made, so the update never asks which kind it plays;
/// a new kind of tween (a UI fill, a material value, a camera on a spline) is one new part.
/// Parts are pooled per type by the runner (see <see cref="TweenPartPool"/>); <see cref="Clear"/>
/// must leave a part as a fresh one, holding no references.
/// <para>
/// Start values given through the handle travel as <see cref="Vector4"/> (a float in X, a
/// colour in XYZW, a rotation as the quaternion's XYZW), since the handle does not know the
/// part's type.
/// </para>
/// </summary>
internal abstract class TweenPart
{
    /// <summary>The next idle part of the same type in the pool.</summary>
    public TweenPart? NextFree;

    /// <summary>The pool slot of this part's type.</summary>
    public int Slot;

    /// <summary>The end value is an offset from the start.</summary>
    public bool Relative;

    /// <summary>Start values given through the handle are rotations (so Euler angles are turned into one).</summary>
    public virtual bool IsRotation => false;

    /// <summary>Whether a start value can be given (a punch always starts from where it is).</summary>
    public virtual bool TakesStart => true;

    /// <summary>
    /// Whether the runner's inline pass may write this part: a plain float from
    /// <see cref="TweenHot.FastFrom"/> and <see cref="TweenHot.FastChange"/> through
    /// <see cref="InlineSetter"/>, with nothing to read on the way.
    /// </summary>
    public virtual bool WritesInline => false;

    /// <summary>
    /// The float setter the inline pass calls: an <see cref="Action{Single}"/>, or with
    /// <see cref="InlineSetterTakesSubject"/> an <c>Action&lt;T, float&gt;</c> of a reference
    /// type T whose T is the tween's subject. Null for every other part.
    /// </summary>
    public virtual object? InlineSetter => null;

    public virtual bool InlineSetterTakesSubject => false;

    /// <summary>The object a targeted <see cref="InlineSetter"/> takes, which the tween must have as its subject.</summary>
    public virtual object? InlineSubject => null;

    /// <summary>Reads the current value and fixes start and end, at the tween's start (or a "from" call).</summary>
    public abstract void Capture();

    /// <summary>Hands the captured float ends to the inline pass (only parts that write inline have any).</summary>
    public virtual void PublishInlineEnds(ref TweenHot hot)
    {
    }

    /// <summary>Writes the value at eased fraction <paramref name="eased"/>; <paramref name="atEnd"/> writes the exact end.</summary>
    public abstract void Apply(float eased, bool atEnd);

    /// <summary>Fixes the start value instead of reading it (not yet captured).</summary>
    public virtual void SetStart(Vector4 start)
    {
    }

    /// <summary>Makes the value held now the end and returns the start the tween then runs from.</summary>
    public virtual Vector4 SwapEnds() => default;

    /// <summary>Back to a fresh part: no references, no values.</summary>
    public virtual void Clear() => Relative = false;
}
