using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A hazard with a solid collider. The first hit by the wheel breaks a layer off it, or kills
/// an empty wheel; after that the spike is used up, even when the wheel was protected or
/// invulnerable at that moment, so one spike never costs two layers.
/// </summary>
public class Spike : Behaviour
{
    private bool used;

    public bool Used => used;

    protected override void OnCollisionEnter(Collision collision)
    {
        var obj = collision.SceneObject;
        if (used || !obj.CompareTag(Tags.Player)) return;
        used = true;
        var wheel = obj.GetComponentInChildren<Wheel>();
        if (wheel is null) return;
        if (!wheel.IsFullyUnroled) wheel.BreakLayer();
        else wheel.Die(LossCause.Spikes);
    }
}
