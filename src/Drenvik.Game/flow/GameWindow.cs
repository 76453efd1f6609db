using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The root of one user-interface window, shown while the game is in <see cref="stateTarget"/>.
/// With <see cref="showAfter"/> it comes up that many real seconds after its state does: the
/// lost level's card waits while the player sees the rider thrown, instead of covering it.
/// </summary>
public class GameWindow : Behaviour
{
    public GameState stateTarget;

    /// <summary>Real seconds between the state's start and the window's showing; 0 shows it at once.</summary>
    public float showAfter;

    public SceneEvent onShow = new();

    public SceneEvent onHide = new();

    // Made with the window: the wait starts in the middle of play, where a new delegate is garbage.
    private readonly Action showNow;
    private bool waiting;

    public GameWindow() => showNow = ShowNow;

    public GameState StateTarget => stateTarget;

    /// <summary>True while the window waits out <see cref="showAfter"/>.</summary>
    public bool Waiting => waiting;

    public void Show()
    {
        if (showAfter <= 0f)
        {
            ShowNow();
            return;
        }
        if (waiting) return;
        waiting = true;
        // Real time: the moment it waits for is slow motion, and would drag on at its pace.
        Runtime.Tweens.DelayedCall(showAfter, showNow, ignoreTimeScale: true).SetTarget(this).SetRecyclable(true);
    }

    public void Hide()
    {
        waiting = false;
        SceneObject.SetActive(false);
        onHide?.Invoke();
    }

    private void ShowNow()
    {
        if (IsDestroyed || (showAfter > 0f && !waiting)) return;
        waiting = false;
        SceneObject.SetActive(true);
        onShow?.Invoke();
    }
}
