using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Turns the stream of painted pieces into a tick the ear can live with: at most one per
/// <see cref="minInterval"/> real seconds (a wide wheel paints a piece every physics step), and
/// rising a little in pitch with each tick of a layer, so winding up sounds like filling up.
/// A growth starts the climb again.
/// </summary>
public class PaintTick : Behaviour
{
    public SoundMananger? sounds;

    /// <summary>The sound played for a tick; the scene builder names the game's paint clip.</summary>
    public string soundName = "";

    public float minInterval = 0.085f;

    public float volume = 0.12f;

    public float basePitch = 0.9f;

    public float pitchStep = 0.035f;

    public float maxPitch = 1.4f;

    /// <summary>Raised for each tick that sounds, for whatever else answers a paint (a light haptic).</summary>
    public SceneEvent onTick = new();

    private double lastTick = double.NegativeInfinity;
    private int climb;

    public int Ticks { get; private set; }

    public void Tick()
    {
        var now = Runtime.Clock.RealTime;
        if (now - lastTick < minInterval) return;
        lastTick = now;
        var pitch = MathF.Min(maxPitch, basePitch + pitchStep * climb++);
        sounds?.Play(soundName, pitch, volume);
        Ticks++;
        onTick.Invoke();
    }

    public void ResetClimb() => climb = 0;
}
