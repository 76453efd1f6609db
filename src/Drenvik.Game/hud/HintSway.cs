using Drenvik.Engine;

namespace Drenvik;

/// <summary>Sways a UI element left and right, as a finger showing the drag would.</summary>
public class HintSway : Behaviour
{
    public UiRect? rect;

    public float amplitude = 120f;

    public float period = 1.6f;

    private float baseX;
    private float phase;

    protected override void Awake()
    {
        if (rect is not null) baseX = rect.AnchoredPosition.X;
    }

    protected override void Update()
    {
        if (rect is null) return;
        // Real time: the hint also moves while the level waits with the clock at rest.
        phase += Runtime.Clock.UnscaledDeltaTime / MathF.Max(0.01f, period);
        phase -= MathF.Floor(phase);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = baseX + amplitude * MathF.Sin(2f * MathF.PI * phase) };
    }
}
