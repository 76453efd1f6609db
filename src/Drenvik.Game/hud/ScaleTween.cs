using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Scales the target to <see cref="scale"/>, or with <see cref="from"/> set jumps it to
/// <see cref="scale"/> at once and brings it back to the scale it had.
/// </summary>
public class ScaleTween : Behaviour
{
    public Transform? target;

    public float time = 0.3f;

    public bool from;

    public Vector3 scale = Vector3.One;

    public Ease ease = Ease.OutQuad;

    public float delay;

    public SceneEvent onCompleted = new();

    // Made with the component, not as it wakes: a card waits switched off and wakes only as it
    // comes in, and a delegate made then, or at the first play, was garbage on the card.
    private readonly Action raiseCompleted;

    public ScaleTween() => raiseCompleted = RaiseCompleted;

    public void Play()
    {
        if (target is null) return;
        var tween = target.TweenScale(scale, time).SetEase(ease).SetDelay(delay).OnComplete(raiseCompleted);
        if (from) tween.From();
    }

    private void RaiseCompleted() => onCompleted?.Invoke();
}
