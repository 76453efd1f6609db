using Drenvik.Engine;

namespace Drenvik;

/// <summary>Asks the scene's feedback manager to show <see cref="text"/>; an empty text lets the manager draw one.</summary>
public class FireFeedbackAction : Behaviour
{
    public string text = "";

    public void Execute() => ServiceContainer.Instance.GetFromScene<TextFeedbackManager>()?.FireFeedBack(text);
}
