using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A colour gate: every time the wheel passes through it, the wheel takes the gate's colour
/// set. The gate shows its colour on a translucent portal, its ground plate and its particles.
/// <para>
/// A gate and the first tapes of its new colour can be entered in the same physics step. The
/// world hands contacts over ordered along the track (z, then creation order), and the gate's
/// builder puts its trigger volume's near face ahead of any tape behind it, so the wheel is
/// recoloured before its pieces reach the new tapes and a piece is never broken for a colour
/// it was about to take.
/// </para>
/// </summary>
public class ColorChanger : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    /// <summary>The portal is drawn at this alpha, so the track shows through it.</summary>
    public const float PortalAlpha = 0.5f;

    /// <summary>The tag a collider entering the gate must have.</summary>
    public string layerTarget = Tags.Player;

    public MeshRenderer mainRenderer = null!;

    public MeshRenderer groundRenderer = null!;

    public ParticleSystem particle = null!;

    public ParticleSystem particleConfetti = null!;

    private ColorSet colorSet;

    /// <summary>The gate's colour set; writing it colours the gate.</summary>
    public ColorSet ColorSet
    {
        get => colorSet;
        set
        {
            colorSet = value;
            var c = value.color;
            particle.Material.SetColor(BaseColorId, c);
            particleConfetti.Material.SetColor(BaseColorId, c);
            groundRenderer.Material.Paint(value);
            mainRenderer.Material.Paint(value, new Color(c.R, c.G, c.B, PortalAlpha));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(layerTarget) || !obj.TryGetComponent<Wheel>(out var wheel)) return;
        wheel.ChangeColor(colorSet);
    }
}
