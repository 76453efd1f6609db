using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Picks the message to show and announces it; an empty request draws one of <see cref="texts"/>
/// at random. Praise for a streak (<see cref="FirePraise"/>) climbs <see cref="praise"/>'s tiers
/// as the streak goes on, and says how loud it is in <see cref="Emphasis"/> for the display.
/// </summary>
public class TextFeedbackManager : Behaviour
{
    public string[] texts = [];

    /// <summary>Words by tier, the first for the first streak called out; the last tier holds for any longer streak.</summary>
    public string[][] praise = [];

    public TextFeedbackEvent onFeedback = new();

    /// <summary>0 for a plain message; 1 and up for praise, its tier counted from 1.</summary>
    public int Emphasis { get; private set; }

    /// <summary>
    /// Praise for the <paramref name="step"/>-th streak called out in a row (1 for the first).
    /// The word within the tier is drawn, so a long run does not repeat itself word for word.
    /// </summary>
    public void FirePraise(int step)
    {
        if (praise.Length == 0)
        {
            FireFeedBack(null);
            return;
        }
        var tier = Math.Clamp(step - 1, 0, praise.Length - 1);
        var words = praise[tier];
        if (words.Length == 0) return;
        Emphasis = tier + 1;
        onFeedback?.Invoke(words[Runtime.Random.Range(0, words.Length)]);
        Emphasis = 0;
    }

    public void FireFeedBack(string? text)
    {
        Emphasis = 0;
        if (string.IsNullOrEmpty(text))
        {
            // Nothing to draw from: nothing to show.
            if (texts.Length == 0) return;
            text = texts[Runtime.Random.Range(0, texts.Length)];
        }
        onFeedback?.Invoke(text);
    }
}
