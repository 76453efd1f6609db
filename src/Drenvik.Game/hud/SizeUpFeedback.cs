using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>One particle beside the wheel at each growth: half a unit to its right, one unit behind.</summary>
public class SizeUpFeedback : Behaviour
{
    // Worked out where it is read, not stored: a stored static needs its class set up, which a
    // native build does at the first growth, in the middle of play, and that allocates.
    public static Vector3 Offset => new(0.5f, 0f, -1f);

    public Wheel? wheel;

    public ParticleSystem? feedbackContainer;

    protected override void Awake() => wheel?.onSizeUp.AddListener(HandleSizeUp);

    protected override void OnDestroy() => wheel?.onSizeUp.RemoveListener(HandleSizeUp);

    private void HandleSizeUp()
    {
        if (wheel is null || feedbackContainer is null) return;
        var at = wheel.Transform.Position + Offset;
        feedbackContainer.Transform.Position = at;
        feedbackContainer.Emit(1, at);
    }
}
