namespace Drenvik.Engine;

/// <summary>
/// A multicast event whose listeners are wired by the scene builder or added at run time.
/// Raising calls every listener in turn, synchronously. The listener list is copied on
/// change, never on raise: a raise walks the list as it was when the raise began, so
/// listeners added or removed meanwhile (even by a nested raise) neither skip nor repeat
/// anyone. Raising allocates nothing.
/// </summary>
public class SceneEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last registration of this listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
