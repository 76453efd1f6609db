using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The start of the end stretch: the wheel starts laying its tape out here. A wheel that
/// arrives empty has nothing to lay out and dies, and is still set unrolling, so the end
/// stretch treats it as laid out.
/// </summary>
public class StartUnrollArea : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.TryGetComponent<Wheel>(out var wheel)) return;
        if (wheel.IsFullyUnroled) wheel.Die(LossCause.OutOfTape);
        wheel.StartUnroll();
    }
}
