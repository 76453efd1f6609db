using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A short shake of the camera (a break): a few tenths of a unit that die away over
/// <see cref="seconds"/>, laid over the follow as its jitter so the follow itself never drifts.
/// The wobble is a pair of sines, not random: the game's random source is the level's, and a
/// draw here would change what the next level builds.
/// </summary>
public class CameraShake : Behaviour
{
    public FollowPlayer? follow;

    /// <summary>Units of the first, biggest swing.</summary>
    public float amplitude = 0.14f;

    public float seconds = 0.3f;

    /// <summary>Swings per second.</summary>
    public float frequency = 19f;

    /// <summary>Off for a player who asked for reduced motion: a kick then does nothing.</summary>
    public bool allowed = true;

    private float left;
    private float elapsed;

    public bool Shaking => left > 0f;

    public void Kick()
    {
        if (!allowed) return;
        left = seconds;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (follow is null || left <= 0f) return;
        // Real time: a break in slow motion shakes as briefly as any other.
        var dt = Runtime.Clock.UnscaledDeltaTime;
        left -= dt;
        elapsed += dt;
        if (left <= 0f || !allowed)
        {
            left = 0f;
            follow.Jitter = Vector3.Zero;
            return;
        }
        var k = left / seconds;
        var phase = elapsed * frequency * 2f * MathF.PI;
        follow.Jitter = amplitude * k * k * new Vector3(MathF.Sin(phase), 0.7f * MathF.Sin(phase * 1.37f + 1f), 0f);
    }
}
