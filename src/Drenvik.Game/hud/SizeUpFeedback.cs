using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A growth's burst: <see cref="count"/> particles thrown up from the wheel in the tape's colour
/// (the wheel's, which the tape matched), and a ring on the ground that spreads out from the
/// wheel and fades. The particles come from one pooled system and the ring is made once and
/// shown again at every growth, so a growth makes nothing.
/// </summary>
public class SizeUpFeedback : Behaviour
{
    public Wheel? wheel;

    public ParticleSystem? feedbackContainer;

    /// <summary>Particles per growth.</summary>
    public int count = 12;

    /// <summary>
    /// A ring of outer radius 0.5 about its object's own x axis, as ring meshes are made, the
    /// object turned so that x points up and the ring lies flat; null for none.
    /// </summary>
    public MeshRenderer? ring;

    public float ringSeconds = 0.45f;

    /// <summary>The ring's last size, as a multiple of the wheel's diameter it starts at.</summary>
    public float ringGrowth = 2.6f;

    /// <summary>Height of the ring over the wheel's lowest point, so it does not flicker in the ground.</summary>
    public float ringLift = 0.04f;

    private float ringAge = float.MaxValue;
    private Color ringColor;

    protected override void Awake()
    {
        wheel?.onSizeUp.AddListener(HandleSizeUp);
        if (ring is null) return;
        ring.Enabled = false;
        // The ring's own look is made now: made at the first growth, it is garbage in the middle of play.
        _ = ring.Material;
    }

    protected override void OnDestroy() => wheel?.onSizeUp.RemoveListener(HandleSizeUp);

    private void HandleSizeUp()
    {
        if (wheel is null) return;
        var colour = wheel.RequestColor.IsEmpty ? Color.White : wheel.RequestColor.color.WithAlpha(1f);
        if (feedbackContainer is not null)
        {
            var at = wheel.Transform.Position;
            feedbackContainer.Transform.Position = at;
            feedbackContainer.StartColor = colour;
            feedbackContainer.Emit(count, at);
        }
        if (ring is null) return;
        ringColor = colour;
        ringAge = 0f;
        ring.Enabled = true;
        PlaceRing();
    }

    protected override void Update()
    {
        if (ring is null || ringAge >= ringSeconds) return;
        ringAge += Runtime.Clock.DeltaTime;
        if (ringAge >= ringSeconds)
        {
            ring.Enabled = false;
            return;
        }
        PlaceRing();
    }

    private void PlaceRing()
    {
        if (ring is null || wheel is null) return;
        var t = MathUtil.Clamp01(ringAge / ringSeconds);
        var spread = 1f - (1f - t) * (1f - t);
        var diameter = 2f * wheel.Radius * (1f + (ringGrowth - 1f) * spread);
        var p = wheel.Transform.Position;
        ring.Transform.Position = new Vector3(p.X, p.Y - wheel.Radius + ringLift, p.Z);
        ring.Transform.LocalScale = new Vector3(1f, diameter, diameter);
        ring.Material.Color = ringColor.WithAlpha(0.85f * (1f - t));
    }
}
