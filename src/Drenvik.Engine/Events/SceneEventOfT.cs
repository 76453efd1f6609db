/*
 * Holds listeners in an array that is replaced on each change and never edited, so a running
 * Invoke keeps walking the one it started with.
 */
namespace Drenvik.Engine;

/// <summary>A <see cref="SceneEvent"/> that passes one argument to its listeners.</summary>
public class SceneEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates compare by target and method, so a new delegate for the same method still
        // matches.
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        // With four listeners and index 1, items 2 and 3 move to 1 and 2.
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T argument)
    {
        var snapshot = listeners;
        // An exception from one listener leaves the later ones uncalled.
        for (var i = 0; i < snapshot.Length; i++) snapshot[i](argument);
    }
}
