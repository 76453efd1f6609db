using Drenvik.Engine;

namespace Drenvik;

/// <summary>Keeps a copy of a label (its shadow, or the face over a shadow) saying what the label says, whoever writes the label.</summary>
public class LabelShadow : Behaviour
{
    private UiLabel? front;
    private UiLabel? back;
    private int seen = -1;

    public void Bind(UiLabel label, UiLabel shadow)
    {
        front = label;
        back = shadow;
    }

    protected override void LateUpdate()
    {
        if (front is null || back is null || front.Version == seen) return;
        seen = front.Version;
        back.CopyFrom(front);
    }
}
