namespace Drenvik.Engine;

/// <summary>
/// A pressable rectangle (its object's <see cref="UiRect"/>). A click is a press that starts on
/// the button and is released over it; releasing elsewhere cancels it. The engine hit-tests the
/// pointer against the live buttons, so headless runs and tests press buttons by feeding the
/// pointer.
/// </summary>
public sealed class UiButton : Component
{
    public SceneEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable still covers what lies beneath, but never clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True from a press on the button until the pointer is released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks as if pressed and released by the pointer.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable) OnClick.Invoke();
    }
}
