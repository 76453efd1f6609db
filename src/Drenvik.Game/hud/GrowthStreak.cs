using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Counts growths since the last break and calls out streaks: <see cref="onStreak"/> on every
/// <see cref="every"/>-th growth in a row, with the streak's length.
/// </summary>
public class GrowthStreak : Behaviour
{
    public int every = 3;

    public SceneEvent<int> onStreak = new();

    public int Count { get; private set; }

    public void Grew()
    {
        Count++;
        if (every > 0 && Count % every == 0) onStreak.Invoke(Count);
    }

    public void Broke() => Count = 0;
}
