/*
 * Checks a single LayerPiece through its states: dormant, waiting for paint, painted, removed,
 * restored and unrolled. The constructor builds one piece with a trigger collider and three
 * renderers on its own EngineRuntime, and logs both the inspector events and the C# events into
 * one list, so their order can be compared. A piece must be enabled before it takes paint, and
 * most tests start with that call. The last two tests cover the reveal, whose clip value moves
 * with the physics step.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Wheel;

public sealed class LayerPieceTests : IDisposable
{
    private static readonly Color Teal = new(0.1f, 0.7f, 0.6f, 0.8f);

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 3 });
    private readonly Material shared = new("Tape", MaterialShader.Tape);
    private readonly Material particles = new("Particles", MaterialShader.Unlit);
    private readonly List<string> events = [];
    private readonly LayerPiece piece;
    private readonly ColorSet paint;

    public LayerPieceTests()
    {
        // The shared material starts out at the shown value, so the zeros read from a fresh piece
        // are written by the piece as it wakes.
        shared.SetFloat(LayerPiece.ClipId, Material.ClipShown);
        paint = new ColorSet(Teal, rt.Random.NewGuid());
        var obj = new SceneObject("Piece", rt) { Tag = "LayerPiece" };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var renderers = new MeshRenderer[3];
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i] = new SceneObject($"Part{i}", rt, obj.Transform).AddComponent<MeshRenderer>();
            renderers[i].SharedMaterial = shared;
        }
        // The designer values are in before the piece wakes, as in a scene load.
        using (rt.Scenes.BeginBatch())
        {
            piece = obj.AddComponent<LayerPiece>();
            piece.collider = box;
            piece.meshRenderers = renderers;
            piece.particlesMat = particles;
        }
        piece.onPainted.AddListener(() => events.Add("onPainted"));
        piece.onRemoved.AddListener(() => events.Add("onRemoved"));
        piece.onUnroll.AddListener(() => events.Add("onUnroll"));
        // The argument is compared with the piece, so an event raised for the wrong piece gets a
        // different log entry and fails the list comparison.
        piece.OnLayerPainted += p => events.Add(p == piece ? "OnLayerPainted" : "OnLayerPainted(other)");
        piece.OnPieceRemoved += p => events.Add(p == piece ? "OnPieceRemoved" : "OnPieceRemoved(other)");
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own runtime
    /// and this ends it.
    /// </summary>
    public void Dispose() => rt.Dispose();

    private float Clip(int renderer) => piece.meshRenderers[renderer].Material.GetFloat(LayerPiece.ClipId);

    /// <summary>
    /// Shown and Hidden both ask about all renderers, so if only some of them were switched, both
    /// would be false.
    /// </summary>
    private bool Shown => piece.meshRenderers.All(r => r.Enabled);

    private bool Hidden => piece.meshRenderers.All(r => !r.Enabled);

    [Fact]
    public void AFreshPieceIsDormant()
    {
        Assert.False(piece.collider.Enabled);
        Assert.True(piece.collider.IsTrigger);
        Assert.True(Hidden);
        Assert.Equal([0f, 0f, 0f], Enumerable.Range(0, 3).Select(Clip));
        Assert.False(piece.CanBePainted);
        Assert.False(piece.IsPainted);
        Assert.False(piece.CanBeUnrolled);
    }

    [Fact]
    public void PaintingAWaitingPieceShowsItSolidInTheColour()
    {
        piece.Enable();
        Assert.True(piece.CanBePainted);

        piece.Paint(paint);

        Assert.Equal(paint, piece.CurrentColor);
        Assert.False(piece.CanBePainted);
        Assert.True(piece.IsPainted);
        Assert.False(piece.collider.IsTrigger);
        Assert.True(Shown);
        // Each renderer's own material takes the colour while the shared tape material stays
        // white; otherwise painting one piece would recolour the others that use it. The particle
        // material is changed directly.
        Assert.All(piece.meshRenderers, r => Assert.Equal(Teal, r.Material.GetColor(LayerPiece.BaseColorId)));
        Assert.Equal(Teal, particles.GetColor(LayerPiece.BaseColorId));
        Assert.Equal(Color.White, shared.GetColor(LayerPiece.BaseColorId));
        Assert.Equal(["onPainted", "OnLayerPainted"], events);
    }

    [Theory]
    [InlineData("painted")]
    [InlineData("collider disabled")]
    public void APieceThatCannotTakePaintIgnoresIt(string state)
    {
        // The other case needs no setup, because a fresh piece has its collider disabled.
        if (state == "painted")
        {
            piece.Enable();
            piece.Paint(paint);
            events.Clear();
        }
        var before = piece.CurrentColor;
        var other = new ColorSet(Color.Red, Guid.NewGuid());

        piece.Paint(other);

        Assert.Equal(before, piece.CurrentColor);
        Assert.Empty(events);
        Assert.Equal(state == "painted", Shown);
    }

    [Fact]
    public void PaintingWithNoColourMakesThePieceSolidButNotPainted()
    {
        piece.Enable();

        // An empty colour still goes through painting: the piece appears and turns solid, which
        // ends CanBePainted, but IsPainted stays false because it also needs a colour.
        piece.Paint(ColorSet.Empty);

        Assert.True(Shown);
        Assert.False(piece.collider.IsTrigger);
        Assert.False(piece.IsPainted);
        Assert.False(piece.CanBePainted);
    }

    [Fact]
    public void RemovingHidesThePieceAndLetsItBePaintedAgain()
    {
        piece.Enable();
        piece.Paint(paint);
        piece.CanBeUnrolled = true;
        // Puts the clip at its shown value first, so the zeros expected below test what Remove
        // writes.
        foreach (var r in piece.meshRenderers) r.Material.SetFloat(LayerPiece.ClipId, Material.ClipShown);
        events.Clear();

        piece.Remove();

        Assert.True(Hidden);
        Assert.Equal([0f, 0f, 0f], Enumerable.Range(0, 3).Select(Clip));
        Assert.True(piece.collider.IsTrigger);
        Assert.False(piece.CanBeUnrolled);
        // Removal keeps the old colour. Being painted therefore cannot be judged from the colour
        // alone: the collider is a trigger again, and that lets the next Paint through without
        // another Enable.
        Assert.Equal(paint, piece.CurrentColor);
        Assert.Equal(["onRemoved", "OnPieceRemoved"], events);

        events.Clear();
        piece.Paint(paint);
        Assert.True(piece.IsPainted);
        Assert.Equal(["onPainted", "OnLayerPainted"], events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestoringRebuildsThePieceInItsRequestedColourWithoutTouchingTheEnabledFlag(bool enabled)
    {
        // With false the collider is off and the following Paint is ignored, so Restore is also
        // tried on a piece that never took any paint.
        piece.SetActive(enabled);
        piece.Paint(paint);
        piece.Remove();
        events.Clear();
        var request = new ColorSet(Color.Green, Guid.NewGuid());
        // Restore takes its colour from RequestColor; green differs from the earlier paint, so
        // falling back to CurrentColor would show.
        piece.RequestColor = request;

        piece.Restore();

        Assert.True(Shown);
        Assert.Equal(request, piece.CurrentColor);
        Assert.All(piece.meshRenderers, r => Assert.Equal(Color.Green, r.Material.GetColor(LayerPiece.BaseColorId)));
        Assert.False(piece.collider.IsTrigger);
        Assert.Equal(enabled, piece.collider.Enabled);
        // Restoring is silent: listeners that count painted pieces would hear nothing from it.
        Assert.Empty(events);
    }

    [Fact]
    public void TintingChangesOnlyTheColour()
    {
        var tint = new ColorSet(Color.Blue, Guid.NewGuid());

        piece.Tint(tint);

        Assert.Equal(tint, piece.CurrentColor);
        Assert.All(piece.meshRenderers, r => Assert.Equal(Color.Blue, r.Material.GetColor(LayerPiece.BaseColorId)));
        Assert.True(Hidden);
        Assert.False(piece.collider.Enabled);
        Assert.Empty(events);
        // A disabled collider with a colour set counts as painted.
        Assert.True(piece.IsPainted);
    }

    [Fact]
    public void UnrollingNeedsPermission()
    {
        piece.Enable();
        piece.Paint(paint);
        events.Clear();

        // Being painted is not enough. Without CanBeUnrolled the call returns false and leaves the
        // object active; with it, the object is deactivated and onUnroll is raised.
        Assert.False(piece.TryUnroll());
        Assert.True(piece.SceneObject.ActiveSelf);
        Assert.Empty(events);

        piece.CanBeUnrolled = true;
        Assert.True(piece.TryUnroll());
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Equal(["onUnroll"], events);
    }

    [Fact]
    public void LockingAPaintedPieceKeepsItVisible()
    {
        piece.Enable();
        piece.Paint(paint);

        // Disable switches off only the collider here; the renderers and the colour stay, so the
        // piece still counts as painted.
        piece.Disable();

        Assert.False(piece.collider.Enabled);
        Assert.True(Shown);
        Assert.True(piece.IsPainted);
    }

    [Fact]
    public void TheRevealRunsEveryRendererTogetherFromZeroToWhole()
    {
        // Starts from 0.5 so that the zeros right after the call show that the reveal resets the
        // clip at once, before any time passes.
        foreach (var r in piece.meshRenderers) r.Material.SetFloat(LayerPiece.ClipId, 0.5f);

        var reveal = piece.AnimateRenderesColors();

        Assert.Equal([0f, 0f, 0f], Enumerable.Range(0, 3).Select(Clip));
        // The three run in parallel: one 0.02 s physics step completes all of them.
        Assert.Equal(0.02f, reveal.Duration, 4);
        rt.Frame(0.02f);
        // A finished tween may already have been released, so either being inactive or being
        // complete is accepted.
        Assert.True(!reveal.IsActive || reveal.IsComplete);
        Assert.All(Enumerable.Range(0, 3).Select(Clip), c => Assert.Equal(0.26f, c, 5));
    }

    [Fact]
    public void TheRevealAdvancesWithThePhysicsStepNotTheFrame()
    {
        piece.AnimateRenderesColors();

        // A short frame runs no physics step, so the clip has not moved from its start.
        rt.Frame(0.01f);
        Assert.Equal([0f, 0f, 0f], Enumerable.Range(0, 3).Select(Clip));

        // The two frames of 0.01 s add up to one physics step of 0.02 s, and that step carries the
        // clip all the way to its end value.
        rt.Frame(0.01f);
        Assert.All(Enumerable.Range(0, 3).Select(Clip), c => Assert.Equal(0.26f, c, 5));
    }
}
