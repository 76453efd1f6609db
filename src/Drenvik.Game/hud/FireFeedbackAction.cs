using Drenvik.Engine;

namespace Drenvik;

/// <summary>Asks the scene's feedback manager to show <see cref="text"/>; an empty text lets the manager draw one.</summary>
public class FireFeedbackAction : Behaviour
{
    public string text = "";

    /// <summary>Growths to a streak called out: the streak's length over this is its step of praise.</summary>
    public int streakStep = 3;

    public void Execute() => ServiceContainer.Instance.GetFromScene<TextFeedbackManager>()?.FireFeedBack(text);

    /// <summary>Praise for a streak of <paramref name="streak"/> growths, louder the longer it is.</summary>
    public void Praise(int streak) => ServiceContainer.Instance.GetFromScene<TextFeedbackManager>()?.FirePraise(streakStep > 0 ? streak / streakStep : 1);
}
