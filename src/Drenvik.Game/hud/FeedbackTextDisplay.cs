using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Shows each feedback message with a bouncing grow and a shrink, then hides the label. The
/// sequence is built once and restarted per message: a message during a running one starts
/// again from nothing with the new text, and the one in flight is dropped.
/// <para>
/// Praise is shown by its emphasis (<see cref="TextFeedbackManager.Emphasis"/>): each tier a
/// size (<see cref="emphasisScales"/>, on this object, which holds the label) and a colour of
/// the face (<see cref="emphasisColors"/>), so a streak that goes on is seen to go on.
/// </para>
/// </summary>
public class FeedbackTextDisplay : Behaviour
{
    public const float GrowSeconds = 1f;
    public const float ShrinkSeconds = 0.5f;

    public UiLabel? feedbackText;

    /// <summary>The coloured face over the label's shadow; null leaves the colour alone.</summary>
    public UiLabel? face;

    /// <summary>Scale by emphasis, 0 for a plain message; the last entry holds for any louder one.</summary>
    public float[] emphasisScales = [];

    /// <summary>The face's colour by emphasis, as <see cref="emphasisScales"/>.</summary>
    public Color[] emphasisColors = [];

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
        var emphasis = manager?.Emphasis ?? 0;
        if (emphasisScales.Length > 0) Transform.LocalScale = new Vector3(emphasisScales[Math.Min(emphasis, emphasisScales.Length - 1)]);
        if (face is not null && emphasisColors.Length > 0) face.Color = emphasisColors[Math.Min(emphasis, emphasisColors.Length - 1)];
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
