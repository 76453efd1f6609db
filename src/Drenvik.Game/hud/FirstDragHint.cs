using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Keeps the swaying finger on screen in play on the first levels until the player first
/// steers, by drag or by key. The ready screen's hint went with the first touch, and a newcomer
/// who pressed and held still rolled the whole level without learning that a drag steers.
/// </summary>
public class FirstDragHint : Behaviour
{
    /// <summary>The hint: the finger with its track.</summary>
    public SceneObject? hint;

    /// <summary>The last level that shows it; later levels expect the player to know.</summary>
    public int lastLevel = 3;

    /// <summary>Screen widths the finger must move sideways, in total, to count as a drag: a press wobbles.</summary>
    public float dragWidth = 0.02f;

    private TouchInputManager? input;
    private bool dragged;
    private float moved;

    /// <summary>Whether the player has steered, or the level needs no hint.</summary>
    public bool Dragged => dragged;

    /// <summary>Puts the hint away for the rest of the level (the end stretch steers itself).</summary>
    public void Stop()
    {
        dragged = true;
        hint?.SetActive(false);
    }

    protected override void Start()
    {
        dragged = ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel > lastLevel;
        input = ServiceContainer.Instance.GetFromScene<TouchInputManager>();
        hint?.SetActive(!dragged);
    }

    protected override void Update()
    {
        if (dragged) return;
        if (input is not null && Runtime.Input.IsHeld) moved += MathF.Abs(input.Horizontal);
        var keys = Runtime.Keys;
        var keySteers = keys.IsHeld(Key.Left) || keys.IsHeld(Key.Right) || keys.IsHeld('A') || keys.IsHeld('D');
        if (keySteers || moved >= dragWidth) Stop();
    }
}
