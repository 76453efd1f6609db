using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Bumps the target's scale with a decaying punch and sets it back to the scale it had when
/// played. Each play remembers its own scale: a bump played during another ends at the
/// mid-bump scale it began from.
/// </summary>
public class BumpScaleTween : Behaviour
{
    public Transform? target;

    public float time = 0.3f;

    public Vector3 bumpScale = new(0.2f, 0.2f, 0f);

    public Ease ease = Ease.OutQuad;

    public float delay;

    public SceneEvent onCompleted = new();

    public void Play()
    {
        if (target is null) return;
        var bumped = target;
        var remembered = bumped.LocalScale;
        bumped.TweenPunchScale(bumpScale, time, 10, 1f)
            .SetEase(ease)
            .SetDelay(delay)
            .OnComplete(() =>
            {
                bumped.LocalScale = remembered;
                onCompleted?.Invoke();
            });
    }
}
