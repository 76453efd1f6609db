using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One segment of a wheel layer. It waits invisible with a trigger collider until a tape of
/// the wheel's colour paints it; then it shows in that colour and turns solid, so the wound
/// tape is physically part of the wheel. The piece knows nothing of its layer: it reports
/// through <see cref="OnLayerPainted"/> and <see cref="OnPieceRemoved"/>, and those listeners
/// (the layer, and through it the wheel) run inside <see cref="Paint"/> and <see cref="Remove"/>.
/// </summary>
public class LayerPiece : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;
    public static readonly int ClipId = MaterialProperty.Clip;

    internal const float RevealFrom = 0.17f;
    /// <summary>The reveal ends with the piece shown whole.</summary>
    internal const float RevealTo = Material.ClipShown;
    internal const float RevealSeconds = 0.02f;

    /// <summary>Authored as a trigger: painting needs a trigger, and the paint makes it solid.</summary>
    public Collider collider = null!;

    /// <summary>The visible parts; colours and clip go to each renderer's own material.</summary>
    public MeshRenderer[] meshRenderers = [];

    /// <summary>The particle material, tinted as the piece is; shared by every piece that uses it.</summary>
    public Material? particlesMat;

    public SceneEvent onPainted = new();

    public SceneEvent onRemoved = new();

    /// <summary>Raised when the piece is laid out; its layer listens to count it off.</summary>
    public SceneEvent onUnroll = new();

    // One clip writer per renderer material, made once, so the reveal allocates nothing.
    private static readonly Action<Material, float> WriteClip = static (m, v) => m.SetFloat(ClipId, v);

    public event Action<LayerPiece>? OnLayerPainted;

    public event Action<LayerPiece>? OnPieceRemoved;

    /// <summary>
    /// Raised after a removal took tape off that was showing, so the tape can be seen to fly
    /// off; a removal of a piece that was still waiting (or hidden already) raises nothing.
    /// </summary>
    public event Action<LayerPiece>? OnTornOff;

    public bool CanBeUnrolled { get; set; }

    /// <summary>The wheel's colour set: a tape paints this piece only when its colour matches this one's.</summary>
    public ColorSet RequestColor { get; set; }

    /// <summary>The colour set the piece was last painted, tinted or restored with, or handed by its layer.</summary>
    public ColorSet CurrentColor { get; set; }

    /// <summary>Only a piece still waiting (enabled trigger) can take paint.</summary>
    public bool CanBePainted => collider.Enabled && collider.IsTrigger;

    public bool IsPainted => !CanBePainted && !CurrentColor.IsEmpty;

    /// <summary>Whether the piece's tape is drawn at this moment.</summary>
    public bool IsShowing => meshRenderers.Length > 0 && meshRenderers[0].Enabled;

    public void Paint(ColorSet colorSet)
    {
        if (!CanBePainted) return;
        CurrentColor = colorSet;
        SetRenderersEnable(true);
        collider.IsTrigger = false;
        SetRenderersColors(colorSet);
        onPainted.Invoke();
        OnLayerPainted?.Invoke(this);
    }

    public void Tint(ColorSet colorSet)
    {
        SetRenderersColors(colorSet);
        CurrentColor = colorSet;
    }

    public void Restore()
    {
        SetRenderersColors(RequestColor);
        CurrentColor = RequestColor;
        SetRenderersEnable(true);
        collider.IsTrigger = false;
    }

    public void Remove()
    {
        var showing = IsShowing;
        CanBeUnrolled = false;
        SetRenderersEnable(false);
        collider.IsTrigger = true;
        onRemoved.Invoke();
        OnPieceRemoved?.Invoke(this);
        if (showing) OnTornOff?.Invoke(this);
    }

    /// <summary>The piece goes with its dropped layer: tape that was showing is torn off.</summary>
    public void Drop()
    {
        if (IsShowing && SceneObject.ActiveInHierarchy) OnTornOff?.Invoke(this);
    }

    /// <summary>Lays the piece out for good, when its layer allows it.</summary>
    public bool TryUnroll()
    {
        if (!CanBeUnrolled) return false;
        SceneObject.SetActive(false);
        onUnroll.Invoke();
        return true;
    }

    /// <summary>Whether the piece takes part in contacts at all.</summary>
    public void SetActive(bool state) => collider.Enabled = state;

    public void Enable() => SetActive(true);

    public void Disable() => SetActive(false);

    /// <summary>
    /// The reveal: every renderer's clip drops to 0 and runs up to whole, all renderers at
    /// once. The tweens and the sequence are recyclable and write through one static writer,
    /// so a reveal allocates nothing once the pool is warm. The piece keeps no hold on it: its
    /// layer plays it and waits for it to end.
    /// </summary>
    public TweenSequence AnimateRenderesColors()
    {
        var tweens = Runtime.Tweens;
        // The sequence drives its tweens, so it is the one that must advance with the physics step.
        var sequence = tweens.Sequence().SetUpdate(TweenUpdateMode.PhysicsStep).SetRecyclable(true);
        for (var i = 0; i < meshRenderers.Length; i++)
        {
            var material = meshRenderers[i].Material;
            material.SetFloat(ClipId, 0f);
            var clip = tweens.Value(material, RevealFrom, RevealTo, RevealSeconds, WriteClip)
                .SetEase(Ease.Linear)
                .SetUpdate(TweenUpdateMode.PhysicsStep)
                .SetRecyclable(true);
            sequence.Join(clip);
        }
        return sequence;
    }

    public void SetRenderersEnable(bool state)
    {
        for (var i = 0; i < meshRenderers.Length; i++)
        {
            var renderer = meshRenderers[i];
            if (!state) renderer.Material.SetFloat(ClipId, 0f);
            renderer.Enabled = state;
        }
    }

    public void SetRenderersColors(ColorSet colorSet)
    {
        for (var i = 0; i < meshRenderers.Length; i++) meshRenderers[i].Material.Paint(colorSet);
        particlesMat?.SetColor(BaseColorId, colorSet.color);
    }

    protected override void Awake()
    {
        SetRenderersEnable(false);
        collider.Enabled = false;
    }
}
