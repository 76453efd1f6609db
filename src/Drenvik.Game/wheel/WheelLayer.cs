using System.Collections;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One ring of the wheel: a fixed set of pieces at one radius. It counts its painted pieces
/// and turns the pieces' reports into layer events, applies the wheel's commands to all its
/// pieces at once, and reveals freshly painted pieces one after another.
/// <para>
/// The count is kept, not recomputed: it moves only by counted paints, <see cref="Recurve"/>,
/// removals and unrolls, so it can differ from what is visibly painted. Every handler runs
/// inside the piece operation that caused it and may run the wheel's handlers, which
/// reconfigure this and other layers before the piece operation returns.
/// </para>
/// </summary>
public class WheelLayer : Behaviour
{
    private const int QueueRoom = 12;

    public LayerPiece[] layerPieces = [];

    public SceneEvent onFullyPainted = new();

    public SceneEvent onFullyUnrolled = new();

    public SceneEvent onFullyCleared = new();

    private Queue<LayerPiece> paintedPieces = null!;
    private IEnumerator? paintAnimation;
    // One wait, pointed at each reveal in turn, so playing reveals makes no wait objects.
    private TweenWait revealDone = null!;
    private LayerPiece? revealing;
    private RoutineHandle? painting;
    private LayerPiece? lastPainted;
    private bool hasStartedUnroll;
    private int painteds;

    public event Action<WheelLayer>? OnFullyUnrolled;

    public event Action<WheelLayer>? OnFullyPainted;

    public event Action<WheelLayer>? OnFullyCleared;

    public event Action<WheelLayer>? OnFirstPaint;

    public event Action<WheelLayer>? OnFirstBreak;

    public event Action<WheelLayer, LayerPiece>? OnBreak;

    /// <summary>Raised at the first unrolled piece; meant for this layer's own use.</summary>
    private event Action<WheelLayer>? OnStartUnroll;

    public LayerPiece[] LayerPieces => layerPieces;

    public int Painteds => painteds;

    public bool IsFullyPainted => painteds >= layerPieces.Length;

    /// <summary>The colour set that completed the layer, handed to the next layer out.</summary>
    public ColorSet Color { get; private set; }

    /// <summary>True once the first piece of this layer has been laid out.</summary>
    public bool HasStartedUnroll => hasStartedUnroll;

    /// <summary>Painted pieces still waiting for their reveal.</summary>
    public int PendingReveals => paintedPieces.Count;

    public void Active() => SetActiveState(true);

    public void Lock() => SetActiveState(false);

    public void SetUnroll(bool state)
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].CanBeUnrolled = state;
    }

    public void SetRequestColor(ColorSet color)
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].RequestColor = color;
    }

    public void SetCurrentCollor(ColorSet color)
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].CurrentColor = color;
    }

    /// <summary>Shows <paramref name="color"/> on every piece, painted or not; the count stays.</summary>
    public void Paint(ColorSet color)
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].Tint(color);
    }

    /// <summary>Rebuilds the layer complete in its pieces' requested colour, without any event.</summary>
    public void Recurve()
    {
        painteds = layerPieces.Length;
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].Restore();
    }

    /// <summary>
    /// Removes every piece. Each removal reports back at once, so break and cleared events,
    /// and the wheel's reaction to them, happen between one piece and the next.
    /// </summary>
    public void Break()
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].Remove();
    }

    /// <summary>
    /// Drops the layer from the wheel when unrolling begins with it partly wound: its object
    /// goes inactive (its showing pieces are torn off, the rest vanish with it) and it no longer counts any tape, so a
    /// dropped innermost layer leaves the wheel empty instead of holding a count nothing
    /// can ever lay out.
    /// </summary>
    public void Drop()
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].Drop();
        painteds = 0;
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        paintedPieces = new Queue<LayerPiece>(QueueRoom);
        revealDone = new TweenWait();
        // Made with the layer, not at its first paint in the middle of play; it only runs once started.
        paintAnimation = PaintAnimation();
        onFullyPainted.AddListener(() => OnFullyPainted?.Invoke(this));
        onFullyUnrolled.AddListener(() => OnFullyUnrolled?.Invoke(this));
        onFullyCleared.AddListener(() => OnFullyCleared?.Invoke(this));
    }

    protected override void Start()
    {
        // Made with the wheel, not at the layer's first paint, which comes in a physics step.
        paintAnimation = PaintAnimation();
        for (var i = 0; i < layerPieces.Length; i++)
        {
            var piece = layerPieces[i];
            piece.OnLayerPainted += OnPaintedHandler;
            piece.OnPieceRemoved += OnPieceRemoved;
            piece.onUnroll.AddListener(UnrollHandler);
        }
    }

    private void SetActiveState(bool state)
    {
        for (var i = 0; i < layerPieces.Length; i++) layerPieces[i].SetActive(state);
    }

    private void OnPaintedHandler(LayerPiece piece)
    {
        var n = layerPieces.Length;
        if (painteds >= n) return;
        // A repaint of the last painted piece is not queued twice while its reveal is still to
        // come. Once that reveal has played, though, a removal hid the piece (clip 0) and only
        // a new reveal shows it again; skipping it would leave solid, counted tape invisible.
        if (!ReferenceEquals(piece, lastPainted) || (!ReferenceEquals(piece, revealing) && !ReferenceList.Contains(paintedPieces, piece)))
        {
            paintedPieces.Enqueue(piece);
        }
        // A layer that was dropped cannot run routines; its queued reveals simply never play.
        if (painting is null && SceneObject.ActiveInHierarchy)
        {
            painting = StartRoutine(paintAnimation!);
        }
        var before = painteds;
        lastPainted = piece;
        if (before == 0) OnFirstPaint?.Invoke(this);
        // Re-read: the first-paint listeners may have moved the count.
        painteds = Math.Clamp(painteds + 1, 0, n);
        if (painteds == n)
        {
            Color = piece.CurrentColor;
            onFullyPainted.Invoke();
        }
    }

    private void OnPieceRemoved(LayerPiece piece)
    {
        var n = layerPieces.Length;
        if (painteds <= 0) return;
        if (painteds >= n) OnFirstBreak?.Invoke(this);
        OnBreak?.Invoke(this, piece);
        painteds = Math.Clamp(painteds - 1, 0, n);
        if (painteds == 0) onFullyCleared.Invoke();
    }

    private void UnrollHandler()
    {
        if (!hasStartedUnroll)
        {
            hasStartedUnroll = true;
            OnStartUnroll?.Invoke(this);
        }
        painteds = Math.Clamp(painteds - 1, 0, layerPieces.Length);
        if (painteds == 0) onFullyUnrolled.Invoke();
    }

    /// <summary>
    /// Plays the queued reveals one at a time, in paint order. After a reveal completes the
    /// next one starts in the same pass, without waiting for a new frame.
    /// </summary>
    private IEnumerator PaintAnimation()
    {
        while (true)
        {
            if (paintedPieces.Count > 0)
            {
                var piece = paintedPieces.Dequeue();
                var reveal = piece.AnimateRenderesColors();
                reveal.Play();
                revealDone.Tween = reveal;
                revealing = piece;
                yield return revealDone;
                revealing = null;
                continue;
            }
            yield return null;
        }
    }
}
