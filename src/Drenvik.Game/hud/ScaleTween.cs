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

    private Action? raiseCompleted;

    public void Play()
    {
        if (target is null) return;
        raiseCompleted ??= RaiseCompleted;
        var tween = target.TweenScale(scale, time).SetEase(ease).SetDelay(delay).OnComplete(raiseCompleted);
        if (from) tween.From();
    }

    private void RaiseCompleted() => onCompleted?.Invoke();
}
