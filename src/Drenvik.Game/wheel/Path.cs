using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A strip of tape lying on the track: one mesh extruded along a spline through its tapes'
/// positions, point i at tape i. As the wheel winds a tape, the spline is pulled towards the
/// piece that took it and the strip is trimmed from its start up to that tape, so the tape
/// seems to roll up onto the wheel. Every path has its own colour set, so a piece painted by
/// it is recognised later by identity, not merely by colour.
/// <para>
/// Winding allocates nothing once warm: the move and clip tweens are recyclable, their
/// per-tween state comes from a pool that every path of the runtime shares (a wheel winds up
/// to a dozen tapes of one path at once at first, so pools per path would each grow in turn),
/// and spline points are rewritten in place.
/// </para>
/// </summary>
public class Path : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    internal const int SplineSampleRate = 10;
    internal const int StripRepeatCount = 15;
    internal static readonly Vector3 StripScale = new(0.8f, 0.2f, 1f);
    internal const float MoveSeconds = 0.05f;
    internal const float ClipSeconds = 0.07f;
    /// <summary>How far the wound point sinks under the wheel over one move tween.</summary>
    internal const float MoveDrop = 0.25f;
    /// <summary>The next two points follow the piece sideways at this share of the wound point's pull.</summary>
    internal const float NeighbourPull = 0.2f;

    /// <summary>This path takes the wheel's expected colour; also marks the paths a layers slice counts.</summary>
    public bool forceRequestColor;

    /// <summary>The strip's spline; its object carries the strip mesh and its renderer. Starts with no points.</summary>
    public SplinePath spline = null!;

    private static readonly Action<Winding, float> MoveUpdate = static (w, t) => w.Owner.Move(w.Index, w.Piece!, t);
    private static readonly Action<Winding, float> ClipUpdate = static (w, t) => w.Owner.Clip(w.Index, t);

    private readonly List<Tape> tapes = [];
    private WindingPool windings = null!;
    private SplineStrip stripMesh = null!;
    private bool setUp;
    private MeshRenderer? stripRenderer;
    private Tween tweenMove;
    private Tween tweenClip;
    private int painteds;
    // The furthest tape wound so far: the strip is trimmed up to it and never grows back.
    private int furthest = -1;
    private ColorSet colorSet;
    private ColorSet requestColor;

    /// <summary>Raised once, when as many notifications have come as the path has tapes.</summary>
    public event Action<Path>? OnClear;

    public bool ShouldForceRequestColor => forceRequestColor;

    public IReadOnlyList<Tape> Tapes => tapes;

    public int Painteds => painteds;

    public ColorSet ColorSet => colorSet;

    public ColorSet RequestColor => requestColor;

    public SplineStrip StripMesh => stripMesh;

    /// <summary>Gives the path a colour of its own: the colour (and pattern) of <paramref name="color"/> with a new identity.</summary>
    public void SetColor(ColorSet color)
    {
        colorSet = color.WithId(Runtime.Random.NewGuid());
        SetTapesColor(colorSet);
    }

    /// <summary>The wheel's expected colour at this path; only stored, for fever.</summary>
    public void SetRequestColor(ColorSet requestColor) => this.requestColor = requestColor;

    protected override void Awake() => SetUp();

    /// <summary>
    /// The creation steps, run once: on waking, or earlier when a builder colours the path
    /// inside the creation batch that makes it, before it has woken.
    /// </summary>
    private void SetUp()
    {
        if (setUp) return;
        setUp = true;
        SceneObject.GetComponentsInChildren(tapes);
        spline.SampleRate = SplineSampleRate;
        stripMesh = spline.GetComponent<SplineStrip>()!;
        stripRenderer = spline.GetComponent<MeshRenderer>();
        stripMesh.Scale = StripScale;
        stripMesh.RepeatCount = StripRepeatCount;
        windings = WindingPool.Of(Runtime);
    }

    protected override void Start()
    {
        // The tweens move the points in the physics step; spline and strip follow in the same step.
        spline.UpdateMode = SplineUpdateMode.PhysicsStep;
        stripMesh.UpdateMode = SplineUpdateMode.PhysicsStep;
        if (ServiceContainer.Of(Runtime).GetFromScene<FeverController>() is { } fever)
        {
            fever.onFeverActive.AddListener(ActiveFeverHandler);
            fever.onFeverDeactive.AddListener(DeactiveFeverHandler);
        }
        for (var i = 0; i < tapes.Count; i++)
        {
            var tape = tapes[i];
            tape.Hide();
            tape.OnPaint += OnPaintHandler;
            spline.SetPoint(spline.PointCount, new SplinePoint(tape.Transform.Position));
        }
        // Built now, with the scene, rather than by the strip's first physics step: the first
        // frame shows the strip, and a level's first step does not grow every strip's mesh at once.
        stripMesh.Rebuild();
    }

    /// <summary>Fever: a path of another colour shows the colour the wheel will have here, so every tape winds.</summary>
    private void ActiveFeverHandler()
    {
        if (!Tape.SameColor(colorSet.color, requestColor.color)) SetTapesColor(requestColor);
    }

    private void DeactiveFeverHandler() => SetTapesColor(colorSet);

    private void SetTapesColor(ColorSet set)
    {
        SetUp();
        stripRenderer?.Material.Paint(set);
        for (var i = 0; i < tapes.Count; i++) tapes[i].SetColor(set);
    }

    private void OnPaintHandler(Tape tape, LayerPiece piece)
    {
        painteds++;
        var index = ReferenceList.IndexOf(tapes, tape);
        // Tapes before the wound one that were never taken show as single pieces: the
        // trimmed strip no longer covers them.
        for (var n = index; n >= 0; n--)
        {
            if (!tapes[n].WasRemoved) tapes[n].Show();
        }
        // Stopped, not completed: a clip cut short never switches the strip off.
        if (tweenClip.IsPlaying) tweenClip.Kill();

        var tweens = Runtime.Tweens;
        var move = Take(index, piece.Transform);
        tweenMove = tweens.Value(move, 0f, 1f, MoveSeconds, MoveUpdate)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdateMode.PhysicsStep)
            .SetRecyclable()
            .OnKill(move.Release);
        // Within one physics step a piece can wind two tapes, and the world may report the
        // further one first; trimming only ever forward gives the same strip either way.
        furthest = Math.Max(furthest, index);
        var clip = Take(furthest, null);
        tweenClip = tweens.Value(clip, 0f, 1f, ClipSeconds, ClipUpdate)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdateMode.PhysicsStep)
            .SetRecyclable()
            .OnComplete(clip.ClipDone)
            .OnKill(clip.Release);

        if (painteds == tapes.Count) OnClear?.Invoke(this);
    }

    /// <summary>
    /// Pulls the wound point towards the piece and sinks it, and its next two points sideways
    /// at a fifth of the rate. Each update starts from the points as they are now, so the pull
    /// compounds over one tween and over overlapping ones.
    /// </summary>
    private void Move(int index, Transform piece, float t)
    {
        var target = piece.Position;
        var p = spline.GetPointPosition(index);
        spline.SetPoint(index, new SplinePoint(new Vector3(MathUtil.Lerp(p.X, target.X, t), p.Y - MoveDrop * t, p.Z)));
        for (var k = 1; k <= 2; k++)
        {
            var i = index + k;
            if (i >= tapes.Count) break;
            var q = spline.GetPointPosition(i);
            spline.SetPoint(i, new SplinePoint(new Vector3(MathUtil.Lerp(q.X, target.X, NeighbourPull * t), q.Y, q.Z)));
        }
    }

    private void Clip(int index, float t) =>
        stripMesh.ClipFrom = MathUtil.Lerp(stripMesh.ClipFrom, (index + 1) / (float)tapes.Count, t);

    /// <summary>A clip that ran its course up to the last tape leaves nothing to show.</summary>
    private void ClipCompleted(int index)
    {
        if (index == tapes.Count - 1) spline.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes room, once a level stands, for <paramref name="count"/> windings under way at once
    /// across all paths: each takes a pooled winding and a value tween on it, and a pool grown
    /// in the middle of play is garbage in the middle of play. Like the tween pool, the room
    /// stays from level to level.
    /// </summary>
    public static void ReserveWindings(EngineRuntime runtime, int count)
    {
        var pool = WindingPool.Of(runtime);
        while (pool.Idle.Count < count) pool.Idle.Push(new Winding(pool));
        runtime.Tweens.ReserveValueTweens<Winding>(count);
    }

    private Winding Take(int index, Transform? piece)
    {
        if (!windings.Idle.TryPop(out var w)) w = new Winding(windings);
        w.Owner = this;
        w.Index = index;
        w.Piece = piece;
        return w;
    }

    /// <summary>The idle windings of every path of one runtime: a process entry, kept across scenes like the tween pool.</summary>
    private sealed class WindingPool
    {
        public readonly Stack<Winding> Idle = new();

        public static WindingPool Of(EngineRuntime runtime) => runtime.State.Process(static _ => new WindingPool());
    }

    /// <summary>What one move or clip tween needs; pooled, with its callbacks made once.</summary>
    private sealed class Winding
    {
        public Winding(WindingPool pool)
        {
            Release = () =>
            {
                Piece = null;
                Owner = null!;
                pool.Idle.Push(this);
            };
            ClipDone = () => Owner.ClipCompleted(Index);
        }

        public Path Owner = null!;

        public int Index;

        public Transform? Piece;

        public Action Release { get; }

        public Action ClipDone { get; }
    }
}
