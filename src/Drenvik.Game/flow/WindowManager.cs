using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Shows the windows bound to the current state and hides all others. It subscribes on
/// creation, before any listener that subscribes before the first frame, so on every change
/// the windows are switched first: a display created with the win window hears the clear.
/// </summary>
public class WindowManager : Behaviour
{
    public GameStateManager? gameStateManager;

    private readonly List<GameWindow> windows = [];

    protected override void Awake()
    {
        if (gameStateManager is null) return;
        gameStateManager.onChangeGameState.AddListener(ChangeStateHandler);
        // Inactive windows too: they are the ones that wait to be shown.
        Runtime.Scenes.FindObjectsOfType(windows, includeInactive: true);
        ChangeStateHandler(gameStateManager.GameState);
    }

    protected override void OnDestroy() => gameStateManager?.onChangeGameState.RemoveListener(ChangeStateHandler);

    /// <summary>Every window is shown or hidden on every change, so their events repeat each time.</summary>
    private void ChangeStateHandler(GameState state)
    {
        for (var i = 0; i < windows.Count; i++)
        {
            var window = windows[i];
            if (window.StateTarget == state) window.Show();
            else window.Hide();
        }
    }
}
