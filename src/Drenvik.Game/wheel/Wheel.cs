using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The player's roll of tape: a hub wrapped by layers, innermost first, of which exactly one
/// is current, the one being wound. The wheel grows when its current layer is full, takes a
/// new colour at gates, breaks down a layer at hazards, dies when hit empty, and at the end
/// of the track lays its tape out layer by layer.
/// <para>
/// Everything here is re-entrant by design: a piece's paint or removal runs its layer's
/// handler, which runs this wheel's handlers, which move the current layer and raise scene
/// events, all before the piece operation returns. <see cref="BreakLayer"/> relies on that:
/// the step-down happens inside a layer's <see cref="WheelLayer.Break"/> loop.
/// </para>
/// </summary>
public partial class Wheel : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    /// <summary>The layers, innermost first; at least one.</summary>
    public WheelLayer[] layers = [];

    /// <summary>The hub's renderers, tinted with the wheel's colour.</summary>
    public MeshRenderer[] renderers = [];

    /// <summary>
    /// Seconds after a break during which further breaks are ignored, and a hit that finds
    /// the wheel emptied by that break does not kill it: the player gets this long to steer
    /// off the wrong colour that cost the tape.
    /// </summary>
    public float protectedTime = 0.5f;

    /// <summary>
    /// Hits an empty wheel survives in this run (a spike or a wrong colour, never an obstacle):
    /// the forgiving levels give one, so that a first mistake before any tape is wound costs
    /// the spare rather than the run.
    /// </summary>
    public int spareHits;

    /// <summary>Seconds a spared hit protects the empty wheel, as a break does: long enough to steer off the wrong colour it met.</summary>
    public float spareProtection = 1.5f;

    /// <summary>
    /// Tapes of the wheel's colour taken while it is full that count as the growth it can no
    /// longer make: points, a coin and a step of fever, so a full wheel earns as a growing one
    /// does. Set it to about what one layer takes to wind; none or less takes three tapes a
    /// piece of the outermost layer.
    /// </summary>
    public int surplusPerRound;

    public SceneEvent onColorChanged = new();

    public SceneEvent onSizeDown = new();

    public SceneEvent onSizeUp = new();

    public SceneEvent onFullyUnrolled = new();

    public SceneEvent onDie = new();

    public SceneEvent onBreak = new();

    /// <summary>
    /// Raised for each tape of the wheel's colour the wheel takes, whether a piece is painted by
    /// it or not: a layer takes its circumference of tape, several tapes to a piece, so this,
    /// not a piece's paint, is what rolling over one's own colour earns.
    /// </summary>
    public SceneEvent onTapeWound = new();

    /// <summary>Raised after <see cref="onTapeWound"/> for a tape taken while the wheel is full: tape no layer can hold.</summary>
    public SceneEvent onSurplusTape = new();

    /// <summary>Raised for every <see cref="SurplusPerRound"/> surplus tapes: what a growth pays, for a wheel that cannot grow.</summary>
    public SceneEvent onSurplusRound = new();

    /// <summary>Raised when a spare hit saved an empty wheel, so the player can be told what the mistake cost.</summary>
    public SceneEvent onSpared = new();

    private static readonly Action<LayerSet, ColorSet> LockAction = static (set, _) => set.Layer.Lock();
    private static readonly Action<LayerSet, ColorSet> TintAction = static (set, color) => set.Layer.Paint(color);
    private static readonly Action<LayerSet, ColorSet> RebuildAction = static (set, _) => set.Layer.Recurve();

    private LayerSet? currentLayer;
    private LayerSet? firstLayer;
    private bool unrolling;
    private double delayTime;
    private int surplusTapes;
    private int tapesWound;
    private int sparesUsed;

    /// <summary>Set while fever runs: no break and no death.</summary>
    public bool Ivulnerable { get; set; }

    /// <summary>The wheel's colour set; only tapes of this colour paint.</summary>
    public ColorSet RequestColor { get; private set; }

    /// <summary>True once the end stretch has started laying the tape out.</summary>
    public bool Unrolling => unrolling;

    /// <summary>The chain link of the layer being wound; none before the first colour.</summary>
    public LayerSet? CurrentLayer => currentLayer;

    /// <summary>
    /// Full: the outermost layer is current and wound complete, before the end stretch. Tape of
    /// its colour then has nowhere to go but the score (<see cref="TakeTape"/>).
    /// </summary>
    public bool IsFull => !unrolling && currentLayer is { NextLayer: null } current && current.Layer.IsFullyPainted;

    /// <summary>Surplus tapes rolled over in this run.</summary>
    public int SurplusTapes => surplusTapes;

    /// <summary>Surplus tapes that count as one growth.</summary>
    public int SurplusPerRound => surplusPerRound > 0 ? surplusPerRound : layers.Length > 0 ? Math.Max(1, 3 * layers[^1].layerPieces.Length) : 1;

    /// <summary>Tapes of its colour the wheel took in this run, surplus included.</summary>
    public int TapesWound => tapesWound;

    /// <summary>Spare hits still left in this run.</summary>
    public int SpareHits => Math.Max(0, spareHits - sparesUsed);

    /// <summary>
    /// A tape of the wheel's colour was taken by one of its pieces: raises
    /// <see cref="onTapeWound"/>, and for a full wheel counts it as surplus
    /// (<see cref="onSurplusTape"/>, and <see cref="onSurplusRound"/> at each round's worth).
    /// Tapes taken on the end stretch, where the wheel lays tape out, are not wound.
    /// </summary>
    public void TakeTape()
    {
        if (unrolling) return;
        tapesWound++;
        onTapeWound.Invoke();
        if (!IsFull) return;
        surplusTapes++;
        onSurplusTape.Invoke();
        if (surplusTapes % SurplusPerRound == 0) onSurplusRound.Invoke();
    }

    /// <summary>Empty: the innermost layer is current and holds nothing.</summary>
    public bool IsFullyUnroled => currentLayer is not null && layers.Length > 0
        && ReferenceEquals(currentLayer.Layer, layers[0]) && currentLayer.Layer.Painteds == 0;

    /// <summary>
    /// Half the x scale of the layer that forms the wheel's outside: the layer below the
    /// current one (the current one is still being wound), the outermost layer once it is
    /// current, and the wheel itself while the innermost layer is current.
    /// </summary>
    public float Radius
    {
        get
        {
            Transform t;
            if (currentLayer is null) t = Transform;
            else if (currentLayer.NextLayer is null) t = currentLayer.Layer.Transform;
            else if (currentLayer.PreviousLayer is not null) t = currentLayer.PreviousLayer.Layer.Transform;
            else t = Transform;
            return t.LocalScale.X * 0.5f;
        }
    }

    private double Clock => Runtime.Clock.Time;

    /// <summary>Gives the wheel its first colour; only the first call acts. Raises nothing.</summary>
    public void SetInitialColor(ColorSet colorSet)
    {
        if (!RequestColor.IsEmpty) return;
        RequestColor = colorSet;
        SetColor(colorSet);
        firstLayer = LoadLayerSet(0, null);
        currentLayer = firstLayer;
        if (currentLayer is null) return;
        ToAllLayers(currentLayer, RequestColor, LockAction);
        ActiveCurrentLayer(RequestColor);
    }

    /// <summary>A colour gate: the hub, the current layer and every layer inside it take the new colour.</summary>
    public void ChangeColor(ColorSet color)
    {
        SetColor(color);
        var current = currentLayer;
        RequestColor = color;
        if (current is not null) ToAllLayers(current, color, TintAction);
        onColorChanged.Invoke();
    }

    /// <summary>
    /// Breaks the wheel down one layer: the current layer and the complete layer under it
    /// lose their pieces and that lower layer becomes current, empty. Ignored inside the
    /// protection window after a break and while invulnerable.
    /// </summary>
    public void BreakLayer()
    {
        if (Clock < delayTime || Ivulnerable) return;
        var broken = currentLayer;
        // An empty wheel has nothing to break; its callers kill it instead.
        if (broken is null || IsFullyUnroled) return;
        delayTime = Clock + protectedTime;
        if (unrolling)
        {
            BreakWhileUnrolling(broken);
            return;
        }

        var painted = broken.Layer.Painteds;
        broken.Layer.Break();
        var below = broken.PreviousLayer;
        if (painted <= 0)
        {
            // Nothing wound on the current layer: the complete layer below goes, and its
            // cleared event steps the wheel down onto it.
            below?.Layer.Break();
            return;
        }

        // The current layer's cleared event has stepped the wheel down onto the layer below.
        // On the innermost layer that was the whole wheel: it is empty now. The step-down came
        // at the last counted removal, and the removals after it in the same loop took the
        // unroll mark off the rest of the layer it had just opened again; without this, the
        // layer wound anew would only ever be laid out in part and the run would never end.
        if (below is null)
        {
            broken.Layer.SetUnroll(true);
            return;
        }
        // Break the layer below too (now current): a second step-down, one layer further in.
        currentLayer!.Layer.Break();
        // Down on the innermost layer the wheel is empty, which is where every other break
        // ends too: the layer below the old current one, current and empty. Going back out
        // would rebuild the innermost layer complete and leave the wheel one layer too big.
        if (below.PreviousLayer is null) return;
        currentLayer = currentLayer!.NextLayer;
        ActiveCurrentLayer(RequestColor);
    }

    /// <summary>Begins laying the tape out; only the first call acts.</summary>
    public void StartUnroll()
    {
        if (unrolling) return;
        unrolling = true;
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            layer.OnFullyPainted -= onFullPainted;
            layer.OnFullyCleared -= onFullCleared;
            layer.OnFirstPaint -= onFirstPaint;
        }
        if (currentLayer is null) return;
        var current = currentLayer.Layer;
        if (current.Painteds >= current.LayerPieces.Length) return;
        // A partly wound layer is dropped; the complete one under it is the first laid out.
        var hadTape = current.Painteds > 0;
        current.Drop();
        OnFullClearedHandler(current);
        // Dropping a partly wound innermost layer leaves nothing to lay out: the run is over.
        if (hadTape && IsFullyUnroled) onFullyUnrolled.Invoke();
    }

    /// <summary>Why the wheel died last; <see cref="LossCause.None"/> while it lives.</summary>
    public LossCause LossCause { get; private set; }

    /// <summary>Raises <see cref="onDie"/> unless invulnerable: the player's touch of an obstacle.</summary>
    public void Die() => Die(LossCause.Obstacle);

    /// <summary>
    /// Raises <see cref="onDie"/> for <paramref name="cause"/> unless invulnerable; the cause is
    /// set before the event, so its listeners can read it. A spike or a wrong colour is refused
    /// inside the protection of a break or a spared hit, and otherwise uses up a spare hit if
    /// one is left (raising <see cref="onSpared"/>). An obstacle stops any wheel and an empty
    /// end stretch has nothing to lay out: neither is a mistake tape pays for, so neither is
    /// spared.
    /// </summary>
    public void Die(LossCause cause)
    {
        if (Ivulnerable) return;
        if (cause is LossCause.Spikes or LossCause.WrongColour)
        {
            if (Clock < delayTime) return;
            if (SpareHits > 0)
            {
                sparesUsed++;
                delayTime = Clock + spareProtection;
                onSpared.Invoke();
                return;
            }
        }
        LossCause = cause;
        onDie.Invoke();
    }

    /// <summary>
    /// The wheel's own collider has entered an unroll area: start unrolling, or die when
    /// arriving empty. The unroll area calls this after checking that the collider that
    /// entered it is the wheel's; a second area does nothing more once unrolling.
    /// </summary>
    public void UnrollAreaEntered()
    {
        if (unrolling) return;
        if (IsFullyUnroled)
        {
            Die(LossCause.OutOfTape);
            return;
        }
        StartUnroll();
    }

    protected override void Start() => SetLayersEventHandlers();

    private LayerSet? LoadLayerSet(int i, LayerSet? previous)
    {
        if (i >= layers.Length) return null;
        var set = new LayerSet(layers[i], null, previous);
        set.NextLayer = LoadLayerSet(i + 1, set);
        return set;
    }

    /// <summary>Applies <paramref name="action"/> to the link and every link inside it.</summary>
    private static void ToAllLayers(LayerSet layerSet, ColorSet colorSet, Action<LayerSet, ColorSet> action)
    {
        for (LayerSet? set = layerSet; set is not null; set = set.PreviousLayer) action(set, colorSet);
    }

    private void SetColor(ColorSet color)
    {
        for (var i = 0; i < renderers.Length; i++) renderers[i].Material.Paint(color);
        for (var i = 0; i < layers.Length; i++) layers[i].SetRequestColor(color);
    }

    /// <summary>
    /// Configures the current layer and those inside it: the current one collects paint, the
    /// layers inside are rebuilt complete, the one just below may still be unrolled (and
    /// broken) until the current one is first painted, two below may not, three below no
    /// longer touches anything.
    /// </summary>
    private void ActiveCurrentLayer(ColorSet lastColor)
    {
        if (currentLayer is null) return;
        var current = currentLayer.Layer;
        current.Active();
        current.SetRequestColor(RequestColor);
        current.SetCurrentCollor(lastColor);
        current.SetUnroll(true);
        var below = currentLayer.PreviousLayer;
        if (below is null) return;
        ToAllLayers(below, lastColor, RebuildAction);
        below.Layer.Active();
        below.Layer.SetUnroll(true);
        var twoBelow = below.PreviousLayer;
        if (twoBelow is null) return;
        twoBelow.Layer.SetUnroll(false);
        twoBelow.PreviousLayer?.Layer.Lock();
    }

    private void SetLayersEventHandlers()
    {
        // Made once: a method group makes a new delegate at each += and -=, and the end stretch
        // unsubscribes every layer in the middle of play.
        onFullPainted ??= OnFullPaintedHandler;
        onFullCleared ??= OnFullClearedHandler;
        onFirstPaint ??= OnFirstPaintHandler;
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            layer.OnFullyPainted += onFullPainted;
            layer.OnFullyCleared += onFullCleared;
            layer.OnFullyUnrolled += OnFullUnrolledHandler;
            layer.OnFirstPaint += onFirstPaint;
            layer.OnBreak += OnBreakHandler;
        }
    }

    private Action<WheelLayer>? onFullPainted;
    private Action<WheelLayer>? onFullCleared;
    private Action<WheelLayer>? onFirstPaint;

    private void OnFullPaintedHandler(WheelLayer layer)
    {
        if (currentLayer?.NextLayer is null) return;
        var lastColor = currentLayer.Layer.Color;
        currentLayer = currentLayer.NextLayer;
        ActiveCurrentLayer(lastColor);
        onSizeUp.Invoke();
    }

    /// <summary>Once the current layer holds tape, only its own pieces can break or be laid out.</summary>
    private void OnFirstPaintHandler(WheelLayer layer) => currentLayer?.PreviousLayer?.Layer.SetUnroll(false);

    private void OnBreakHandler(WheelLayer layer, LayerPiece piece) => onBreak.Invoke();

    /// <summary>Steps down one layer; acts on the current layer whichever layer reported.</summary>
    private void OnFullClearedHandler(WheelLayer layer)
    {
        if (currentLayer is null) return;
        currentLayer.Layer.Lock();
        currentLayer.Layer.SetUnroll(false);
        currentLayer = currentLayer.PreviousLayer ?? firstLayer;
        ActiveCurrentLayer(RequestColor);
        onSizeDown.Invoke();
    }

    /// <summary>
    /// A layer has been laid out. Right after unrolling starts, the layer below the current one
    /// may be laid out too, and it can empty first, while the current layer still carries tape:
    /// stepping down then would make the empty inner layer current, lock the outer one with its
    /// tape still on it, and leave nothing that could ever be laid out. So only the current
    /// layer's emptying steps the wheel in, past every layer inside that is laid out already.
    /// </summary>
    private void OnFullUnrolledHandler(WheelLayer layer)
    {
        if (currentLayer is not null && !ReferenceEquals(layer, currentLayer.Layer)) return;
        while (true)
        {
            if (IsFullyUnroled)
            {
                onFullyUnrolled.Invoke();
                return;
            }
            OnFullClearedHandler(layer);
            currentLayer?.PreviousLayer?.Layer.SetUnroll(false);
            var now = currentLayer?.Layer;
            if (now is null || now.Painteds > 0 || !now.HasStartedUnroll) return;
        }
    }

    /// <summary>
    /// On the end stretch a hazard costs the tape of the current layer only: its painted
    /// pieces break off and the wheel steps in, exactly as if the layer had been laid out.
    /// Rebuilding the emptied layer, as a break does while winding, would hand tape back.
    /// </summary>
    private void BreakWhileUnrolling(LayerSet broken)
    {
        broken.Layer.Break();
        // While unrolling the layers' cleared events no longer step the wheel down.
        OnFullUnrolledHandler(broken.Layer);
    }
}
