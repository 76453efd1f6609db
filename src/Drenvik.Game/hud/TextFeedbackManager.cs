using Drenvik.Engine;

namespace Drenvik;

/// <summary>Picks the message to show and announces it; an empty request draws one of <see cref="texts"/> at random.</summary>
public class TextFeedbackManager : Behaviour
{
    public string[] texts = [];

    public TextFeedbackEvent onFeedback = new();

    public void FireFeedBack(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            // Nothing to draw from: nothing to show.
            if (texts.Length == 0) return;
            text = texts[Runtime.Random.Range(0, texts.Length)];
        }
        onFeedback?.Invoke(text);
    }
}
