/*
 * Checks one WheelLayer by itself: how it counts painted pieces, queues their reveals and reports
 * first paint, completion, breaking and unrolling. The rig's wheel gets no colour, so the tests
 * act on the layer and its pieces directly, after the constructor has activated the layer and
 * subscribed to its events. xUnit creates a new instance for each test, so the rig and the log
 * start fresh. The log holds C# events, scene events and piece removals in one sequence, and a
 * test that looks at a single step clears it first.
 */
namespace Drenvik.Game.Tests.Wheel;

/// <summary>A layer of four pieces on a wheel that has no colour, so the wheel never reacts.</summary>
public sealed class WheelLayerTests : IDisposable
{
    private readonly WheelRig rig = new(layerCount: 1, giveColour: false);
    private readonly List<string> events = [];

    public WheelLayerTests()
    {
        // The wheel does not react without a colour, so the layer is activated here, before a test
        // paints on it.
        Layer.Active();
        Layer.OnFirstPaint += l => events.Add(Tag("firstPaint", l));
        Layer.OnFullyPainted += l => events.Add(Tag("OnFullyPainted", l));
        Layer.OnFullyCleared += l => events.Add(Tag("OnFullyCleared", l));
        Layer.OnFullyUnrolled += l => events.Add(Tag("OnFullyUnrolled", l));
        Layer.OnFirstBreak += l => events.Add(Tag("firstBreak", l));
        // Logs the piece's position in LayerPieces, for example break2 for Pieces[2], so the order
        // of the reports can be checked.
        Layer.OnBreak += (l, p) => events.Add(Tag($"break{Array.IndexOf(Pieces, p)}", l));
        Layer.onFullyPainted.AddListener(() => events.Add("onFullyPainted"));
        Layer.onFullyCleared.AddListener(() => events.Add("onFullyCleared"));
        Layer.onFullyUnrolled.AddListener(() => events.Add("onFullyUnrolled"));
        for (var i = 0; i < Pieces.Length; i++)
        {
            // Each pass needs its own copy: a lambda that captured i would read the loop's final
            // value, 4, whenever it ran.
            var index = i;
            Pieces[i].onRemoved.AddListener(() => events.Add($"removed{index}"));
        }
    }

    private WheelLayer Layer => rig.Layers[0];

    private LayerPiece[] Pieces => Layer.LayerPieces;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// An event that passes the wrong layer gets a suffix, which makes the exact comparisons of the
    /// log fail.
    /// </summary>
    private string Tag(string name, WheelLayer layer) => layer == Layer ? name : name + "(other layer)";

    private void PaintAll()
    {
        foreach (var p in Pieces) p.Paint(rig.Tape);
    }

    /// <summary>
    /// Reads how far a piece's reveal has come from its first renderer's material: 0 when hidden,
    /// 0.26 when whole, and a value between while it plays.
    /// </summary>
    private float Clip(int piece) => Pieces[piece].meshRenderers[0].Material.GetFloat(LayerPiece.ClipId);

    [Fact]
    public void PaintingEveryPieceReportsTheFirstAndTheLast()
    {
        var last = new Drenvik.ColorSet(WheelRig.WheelColour, Guid.NewGuid());
        Pieces[0].Paint(rig.Tape);
        Assert.Equal(["firstPaint"], events);
        Pieces[1].Paint(rig.Tape);
        Pieces[2].Paint(rig.Tape);
        Assert.Equal(3, Layer.Painteds);
        Assert.False(Layer.IsFullyPainted);

        Pieces[3].Paint(last);

        Assert.Equal("firstPaint", events[0]);
        // The C# event and the scene event may come in either order, so they are sorted first.
        // Ordinal order puts the capital O before the small one.
        Assert.Equal(["OnFullyPainted", "onFullyPainted"], events.Skip(1).OrderBy(e => e, StringComparer.Ordinal));
        Assert.Equal(4, Layer.Painteds);
        Assert.True(Layer.IsFullyPainted);
        Assert.Equal(last, Layer.Color);
    }

    [Fact]
    public void RevealsPlayOneAfterAnotherInPaintOrder()
    {
        Pieces[2].Paint(rig.Tape);
        Pieces[0].Paint(rig.Tape);
        Pieces[3].Paint(rig.Tape);
        Pieces[1].Paint(rig.Tape);
        // The first reveal began inside the first paint; the other three wait their turn.
        Assert.Equal(3, Layer.PendingReveals);

        var whole = new List<int>();
        // Twelve frames of 0.02 s cover 0.24 s, and the limit ends the loop if a reveal never
        // finishes. Pieces join the list as they become whole; two that finished in one frame
        // would be added by index and spoil the expected order 2, 0, 3, 1.
        for (var step = 0; step < 12 && whole.Count < 4; step++)
        {
            rig.Runtime.Frame(0.02f);
            for (var p = 0; p < 4; p++)
            {
                if (!whole.Contains(p) && Clip(p) >= 0.26f - 1e-5f) whole.Add(p);
            }
            // Never two reveals under way at once.
            Assert.True(Enumerable.Range(0, 4).Count(p => Clip(p) > 0f && Clip(p) < 0.26f - 1e-5f) <= 1);
        }

        Assert.Equal([2, 0, 3, 1], whole);
        Assert.Equal(0, Layer.PendingReveals);
    }

    [Fact]
    public void APaintOnAFullLayerIsNotCounted()
    {
        PaintAll();
        events.Clear();
        // Remembered rather than expected to be zero: no frame has run, so reveals from PaintAll
        // are still waiting.
        var pending = Layer.PendingReveals;
        // Make one piece take paint again without the layer hearing of a removal.
        Pieces[1].collider.IsTrigger = true;

        Pieces[1].Paint(rig.Tape);

        Assert.True(Pieces[1].IsPainted);
        Assert.Equal(4, Layer.Painteds);
        Assert.Equal(pending, Layer.PendingReveals);
        Assert.Empty(events);
    }

    [Fact]
    public void APieceRepaintedRightAfterItsRemovalIsCountedButNotQueuedAgain()
    {
        Pieces[0].Paint(rig.Tape);
        Pieces[1].Paint(rig.Tape);
        // Piece 0's reveal is already under way, so only piece 1 waits. Removing and repainting
        // piece 1 takes the painted count from 2 to 1 and back to 2, but it must still have just
        // one place in the queue.
        Assert.Equal(1, Layer.PendingReveals);

        Pieces[1].Remove();
        Pieces[1].Paint(rig.Tape);

        Assert.Equal(2, Layer.Painteds);
        Assert.Equal(1, Layer.PendingReveals);
    }

    [Fact]
    public void APieceRepaintedAfterItsRevealHasPlayedIsRevealedAgain()
    {
        Pieces[0].Paint(rig.Tape);
        // Ten frames of 1/60 s make about 0.17 s, enough for one reveal to reach 0.26.
        for (var i = 0; i < 10; i++) rig.Runtime.Frame(1f / 60f);
        Assert.Equal(0.26f, Clip(0), 4);

        // Removing hides the piece (clip 0); painting it straight back must show it again,
        // even though it is still the layer's last painted piece.
        Pieces[0].Remove();
        Pieces[0].Paint(rig.Tape);
        Assert.Equal(1, Layer.PendingReveals);
        for (var i = 0; i < 10; i++) rig.Runtime.Frame(1f / 60f);

        Assert.Equal(0.26f, Clip(0), 4);
        Assert.Equal(0, Layer.PendingReveals);
    }

    /// <summary>
    /// Break walks the array and reports a break for as long as the painted count is above zero,
    /// whichever pieces were painted. Here pieces 3 and 2 were painted: piece 0 takes the count
    /// from 2 to 1, piece 1 takes it to 0 and the layer reports itself cleared. Pieces 2 and 3 are
    /// still removed, but without a break event.
    /// </summary>
    [Fact]
    public void BreakingReportsTheCountedPiecesInArrayOrderThenClearsInTheMiddleOfTheLoop()
    {
        Pieces[3].Paint(rig.Tape);
        Pieces[2].Paint(rig.Tape);
        events.Clear();

        Layer.Break();

        Assert.Equal(
            ["removed0", "break0", "removed1", "break1", "onFullyCleared", "OnFullyCleared", "removed2", "removed3"],
            Normalise(events));
        Assert.Equal(0, Layer.Painteds);
        Assert.All(Pieces, p => Assert.True(WheelRig.Hidden(p)));
        Assert.All(Pieces, p => Assert.True(p.collider.IsTrigger));
    }

    [Fact]
    public void BreakingAFullLayerReportsItsFirstBreakOnce()
    {
        PaintAll();
        events.Clear();

        Layer.Break();

        Assert.Equal(1, events.Count(e => e == "firstBreak"));
        // Piece 0 may announce its own removal before the layer reports, so that entry is passed
        // over.
        Assert.Equal("firstBreak", events.First(e => e != "removed0"));
        Assert.Equal(4, events.Count(e => e.StartsWith("break", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The painted count is already zero, so the layer has no break or clearing to report, yet each
    /// piece is still removed and says so.
    /// </summary>
    [Fact]
    public void BreakingAnEmptyLayerRaisesNothingButThePiecesOwnEvents()
    {
        Layer.Break();

        Assert.Equal(["removed0", "removed1", "removed2", "removed3"], events);
    }

    /// <summary>
    /// One painted piece of four becomes a full layer. The count jumps from 1 to 4 without the
    /// first-paint or completion events that painting the pieces would raise, and the tape's colour
    /// gives way to the request.
    /// </summary>
    [Fact]
    public void RecurveRebuildsTheLayerCompleteInTheRequestedColourSilently()
    {
        var request = new Drenvik.ColorSet(WheelRig.GateColour, Guid.NewGuid());
        Layer.SetRequestColor(request);
        Pieces[1].Paint(rig.Tape);
        events.Clear();

        Layer.Recurve();

        Assert.Equal(4, Layer.Painteds);
        Assert.All(Pieces, p =>
        {
            Assert.True(WheelRig.Shown(p));
            Assert.Equal(request, p.CurrentColor);
            Assert.Equal(WheelRig.GateColour, WheelRig.Shows(p));
            Assert.False(p.collider.IsTrigger);
        });
        Assert.Empty(events);
    }

    [Fact]
    public void LayingOutTheLastCountedPieceReportsTheLayerUnrolled()
    {
        PaintAll();
        // A piece refuses TryUnroll unless it has this permission.
        Layer.SetUnroll(true);
        events.Clear();

        Assert.True(Pieces[0].TryUnroll());
        Assert.True(Layer.HasStartedUnroll);
        Pieces[1].TryUnroll();
        Pieces[2].TryUnroll();
        // Three pieces are gone and the log is still empty: laying a piece out does not raise its
        // onRemoved, and the layer reports only when the last counted piece goes.
        Assert.Empty(events);

        Pieces[3].TryUnroll();

        Assert.Equal(["OnFullyUnrolled", "onFullyUnrolled"], events.OrderBy(e => e, StringComparer.Ordinal));
        Assert.Equal(0, Layer.Painteds);
    }

    [Fact]
    public void CommandsReachEveryPiece()
    {
        var request = new Drenvik.ColorSet(WheelRig.GateColour, Guid.NewGuid());
        var current = new Drenvik.ColorSet(WheelRig.WheelColour, Guid.NewGuid());

        Layer.SetRequestColor(request);
        Layer.SetCurrentCollor(current);
        Layer.SetUnroll(true);
        // Lock disables the colliders and hides the pieces, but the colours and the unroll
        // permission set before it stay.
        Layer.Lock();

        Assert.All(Pieces, p =>
        {
            Assert.Equal(request, p.RequestColor);
            Assert.Equal(current, p.CurrentColor);
            Assert.True(p.CanBeUnrolled);
            Assert.False(p.collider.Enabled);
            Assert.True(WheelRig.Hidden(p));
        });

        // Painting through the layer only hands the colour to the pieces. Unlike painting a piece,
        // it neither shows nor counts them.
        Layer.Paint(request);
        Assert.All(Pieces, p => Assert.Equal(request, p.CurrentColor));
        Assert.All(Pieces, p => Assert.True(WheelRig.Hidden(p)));
        Assert.Equal(0, Layer.Painteds);
    }

    // The order in which an event calls the layer's own bridge and a designer's listener is
    // not ours to fix; compare those two as a pair.
    private static List<string> Normalise(List<string> list)
    {
        // Works on a copy, so the recorded log keeps its real order.
        var result = new List<string>(list);
        for (var i = 0; i + 1 < result.Count; i++)
        {
            // Puts the scene event's entry first when the two stand side by side the other way
            // round; other entries keep their places.
            if (result[i] == "OnFullyCleared" && result[i + 1] == "onFullyCleared") (result[i], result[i + 1]) = (result[i + 1], result[i]);
        }
        return result;
    }
}
