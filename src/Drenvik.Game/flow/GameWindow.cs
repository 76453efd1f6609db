using Drenvik.Engine;

namespace Drenvik;

/// <summary>The root of one user-interface window, shown while the game is in <see cref="stateTarget"/>.</summary>
public class GameWindow : Behaviour
{
    public GameState stateTarget;

    public SceneEvent onShow = new();

    public SceneEvent onHide = new();

    public GameState StateTarget => stateTarget;

    public void Show()
    {
        SceneObject.SetActive(true);
        onShow?.Invoke();
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        onHide?.Invoke();
    }
}
