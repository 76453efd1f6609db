using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Shows each feedback message with a bouncing grow and a shrink, then hides the label. The
/// sequence is built once and restarted per message: a message during a running one starts
/// again from nothing with the new text, and the one in flight is dropped.
/// </summary>
public class FeedbackTextDisplay : Behaviour
{
    public const float GrowSeconds = 1f;
    public const float ShrinkSeconds = 0.5f;

    public UiLabel? feedbackText;

    private TweenSequence animationSequence;
    private TextFeedbackManager? manager;

    protected override void Awake()
    {
        if (feedbackText is null) return;
        var label = feedbackText.Transform;
        var rest = label.LocalScale;
        animationSequence = Runtime.Tweens.Sequence()
            .Append(label.TweenScale(rest, GrowSeconds).From(Vector3.Zero).SetEase(Ease.OutBounce))
            .Append(label.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutSine))
            .OnComplete(Finish)
            .SetAutoKill(false);
        // Built now, played per message.
        animationSequence.Pause();
        // From() wrote the zero scale at once; the label is hidden until a message anyway.
    }

    protected override void Start()
    {
        manager = ServiceContainer.Instance.GetFromScene<TextFeedbackManager>();
        manager?.onFeedback.AddListener(Show);
        feedbackText?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        manager?.onFeedback.RemoveListener(Show);
        animationSequence.Kill();
    }

    private void Show(string text)
    {
        if (feedbackText is null) return;
        feedbackText.SceneObject.SetActive(true);
        feedbackText.Text = text;
        animationSequence.Restart();
    }

    private void Finish()
    {
        if (feedbackText is null || feedbackText.IsDestroyed) return;
        feedbackText.SceneObject.SetActive(false);
        feedbackText.Transform.LocalScale = Vector3.One;
    }
}
