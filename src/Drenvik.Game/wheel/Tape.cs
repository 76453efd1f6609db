using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One short piece of a path's tape, with its own trigger volume. While its path's strip
/// shows it the tape itself is hidden; the trigger keeps working either way. The wheel's
/// pieces rolling through it are painted, break the wheel, or notify the path, and a bare
/// wheel touching it in another colour dies.
/// <para>
/// A taken tape (<see cref="WasRemoved"/>) keeps its trigger: pieces that roll over it later
/// are still painted, still break a layer, and still notify the path. Taking is one way only.
/// </para>
/// </summary>
public class Tape : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    /// <summary>The main renderer; its material's colour is the tape's colour until its path is coloured.</summary>
    public MeshRenderer meshRenderer = null!;

    /// <summary>Shown, hidden and tinted together with <see cref="meshRenderer"/>.</summary>
    public List<MeshRenderer> otherMeshRenderers = [];

    /// <summary>Raised when this tape paints a piece while it has not been taken yet.</summary>
    public SceneEvent onPaint = new();

    private Color color;
    private Wheel? wheel;
    // Who came in lately, one log for all the runtime's tapes (see OnTriggerEnter).
    private TapeContactLog contacts = null!;

    /// <summary>The notification to the path, which subscribes itself.</summary>
    public event Action<Tape, LayerPiece>? OnPaint;

    /// <summary>The tape has been taken; it never becomes false again.</summary>
    public bool WasRemoved { get; private set; }

    /// <summary>The colour shown.</summary>
    public Color Color => color;

    /// <summary>The path's colour set once the path has been coloured; empty before.</summary>
    public ColorSet ColorSet { get; private set; }

    public void SetColor(ColorSet colorSet)
    {
        color = colorSet.color;
        ColorSet = colorSet;
        meshRenderer.Material.Paint(colorSet);
        for (var i = 0; i < otherMeshRenderers.Count; i++) otherMeshRenderers[i].Material.Paint(colorSet);
    }

    /// <summary>Switches the renderers off; the trigger volume still reacts.</summary>
    public void Hide() => SetRenderersEnabled(false);

    public void Show() => SetRenderersEnabled(true);

    /// <summary>
    /// Colours compare within the colour tolerance and nothing else: which path or gate a set
    /// came from does not matter when asking "is this the wheel's colour".
    /// </summary>
    internal static bool SameColor(Color a, Color b) => new ColorSet(a, Guid.Empty).Equals(new ColorSet(b, Guid.Empty));

    protected override void Awake()
    {
        color = meshRenderer.Material.GetColor(BaseColorId);
        wheel = ServiceContainer.Of(Runtime).GetFromScene<Wheel>();
        contacts = TapeContactLog.Of(Runtime);
    }

    protected override void OnDestroy() => contacts.Forget(this);

    /// <summary>
    /// The four contact cases, first match wins. A piece can touch several tapes of one path
    /// in one physics step; the world hands those contacts over ordered along the track (the
    /// nearer tape first, then creation order), so the strip is wound from its start up to
    /// the furthest tape and never trimmed back.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // Only the wheel's hub and its pieces act on a tape; everything else (the ground the
        // tape lies on, a gate's volume) is not even noted.
        var obj = other.SceneObject;
        if (!obj.CompareTag(Tags.Player) && !obj.CompareTag(Tags.LayerPiece)) return;

        // One passage is one contact. A piece this tape paints turns solid while still inside,
        // and the world, which ends a pair when a collider flips, reports it entering afresh in
        // the next step; counting that as a second passage would notify the path twice for one
        // tape. A real return to the tape comes later than the next step, or in the same state.
        if (contacts.NoteEntry(this, other, Runtime.Clock.FixedStepCount)) return;

        // The track runs towards +z: a collider whose centre is past the tape has left it
        // behind, and rolling back over it must neither paint nor break.
        if (Transform.Position.Z < other.Bounds.Center.Z) return;

        if (obj.CompareTag(Tags.Player) && obj.TryGetComponent<Wheel>(out var touching) && touching.IsFullyUnroled)
        {
            // A bare hub has no tape to lose: another colour kills it instead of breaking it.
            if (!SameColor(touching.RequestColor.color, ColorSet.color))
            {
                touching.Die(LossCause.WrongColour);
                return;
            }
        }

        if (!obj.CompareTag(Tags.LayerPiece) || !obj.TryGetComponent<LayerPiece>(out var piece)) return;

        if (piece.CurrentColor == ColorSet)
        {
            // The piece carries this very path's tape: the path rolls up to here, nothing is
            // painted, and the tape is wound all the same.
            if (!WasRemoved) wheel?.TakeTape();
            Remove();
            OnPaint?.Invoke(this, piece);
            return;
        }

        if (piece.CanBeUnrolled && piece.IsPainted && !SameColor(piece.CurrentColor.color, color))
        {
            wheel?.BreakLayer();
            Remove();
            return;
        }

        if (SameColor(piece.RequestColor.color, color))
        {
            var taken = WasRemoved;
            piece.Paint(ColorSet);
            if (taken) return;
            wheel?.TakeTape();
            onPaint.Invoke();
            OnPaint?.Invoke(this, piece);
            Remove();
        }
    }

    private void Remove()
    {
        if (WasRemoved) return;
        Hide();
        WasRemoved = true;
    }

    private void SetRenderersEnabled(bool state)
    {
        meshRenderer.Enabled = state;
        for (var i = 0; i < otherMeshRenderers.Count; i++) otherMeshRenderers[i].Enabled = state;
    }
}
