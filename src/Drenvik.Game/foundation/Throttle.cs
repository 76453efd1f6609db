using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Passes a burst of calls on as one: <see cref="onFire"/> at most once per <see cref="minInterval"/>
/// real seconds. The wheel reports a break once per piece it loses, and a crunch per piece
/// would be a rattle.
/// </summary>
public class Throttle : Behaviour
{
    public float minInterval = 0.15f;

    public SceneEvent onFire = new();

    private double last = double.NegativeInfinity;

    public void Fire()
    {
        var now = Runtime.Clock.RealTime;
        if (now - last < minInterval) return;
        last = now;
        onFire.Invoke();
    }
}
