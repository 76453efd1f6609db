/*
 * Checks that the update pass copes with behaviours being disabled, destroyed, added or throwing
 * while it runs. The constructor creates p0 to p4 and plays one frame, so each test begins with
 * settled probes and an empty log. A test hangs a change on a probe's OnUpdateDo, plays frames and
 * reads the order of updates back through Updates.
 */
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

/// <summary>Changes to the per-frame call lists while they run: nobody skipped, nobody called twice.</summary>
public sealed class CallListTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Exceptions thrown by a component are counted instead of leaving Frame, which the "throws"
    /// row needs for the pass to reach p2 and the rest.
    /// </summary>
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1, RethrowComponentExceptions = false });
    private readonly List<string> log = [];
    private readonly Probe[] probes;

    public CallListTests()
    {
        probes = new Probe[5];
        for (var i = 0; i < probes.Length; i++)
        {
            var p = new SceneObject($"p{i}", rt).AddComponent<Probe>();
            p.Log = log;
            p.Id = $"p{i}";
            probes[i] = p;
        }
        rt.Frame(Frame);
        log.Clear();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Cuts the seven characters of ".Update" off, so "p0.Update" gives "p0". The leading dot in
    /// the filter keeps FixedUpdate and LateUpdate entries out.
    /// </summary>
    private string[] Updates() => log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Select(l => l[..^7]).ToArray();

    /// <summary>
    /// A probe disabled or destroyed before its turn is missing from both lists, as p3 is in the
    /// first row. One that has already had its turn, or is having it, is missing only from the next
    /// frame's.
    /// </summary>
    public static TheoryData<string, int, string[], string[]> Changes => new()
    {
        // What p1 does in its update, and who is updated this frame and the next.
        { "disables a later one", 1, ["p0", "p1", "p2", "p4"], ["p0", "p1", "p2", "p4"] },
        { "disables an earlier one", 2, ["p0", "p1", "p2", "p3", "p4"], ["p0", "p2", "p3", "p4"] },
        { "disables itself", 3, ["p0", "p1", "p2", "p3", "p4"], ["p0", "p2", "p3", "p4"] },
        { "destroys a later one now", 4, ["p0", "p1", "p2", "p4"], ["p0", "p1", "p2", "p4"] },
        { "throws", 5, ["p0", "p1", "p2", "p3", "p4"], ["p0", "p1", "p2", "p3", "p4"] },
        { "disables then re-enables a later one", 6, ["p0", "p1", "p2", "p3", "p4"], ["p0", "p1", "p2", "p3", "p4"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesDuringAPassNeitherSkipNorRepeatOthers(string what, int change, string[] thisFrame, string[] nextFrame)
    {
        // Limits the change to the first frame, as p1 may be updated again in the second. In the
        // "throws" case a second throw would make the exception count 2.
        var fired = false;
        probes[1].OnUpdateDo = self =>
        {
            if (fired) return;
            fired = true;
            switch (change)
            {
                case 1: probes[3].Enabled = false; break;
                case 2: probes[0].Enabled = false; probes[1].Enabled = true; break;
                case 3: self.Enabled = false; break;
                case 4: rt.Scenes.DestroyImmediate(probes[3].SceneObject); break;
                case 5: throw new InvalidOperationException(what);
                case 6: probes[3].Enabled = false; probes[3].Enabled = true; break;
            }
        };
        if (change == 2)
        {
            // Re-enable p0 in the same pass it was disabled: it comes back for the next frame.
            probes[2].OnUpdateDo = _ => probes[0].Enabled = true;
            // Added after the handler above, so it runs second: p1 first disables p0, then itself.
            // p2 brings p0 back later in the pass, and p0 must not get a second update in it. The
            // next frame has p0 but not p1.
            probes[1].OnUpdateDo += _ => probes[1].Enabled = false;
        }

        rt.Frame(Frame);
        var first = Updates();
        log.Clear();
        probes[2].OnUpdateDo = null;
        rt.Frame(Frame);

        Assert.Equal(thisFrame, first);
        Assert.Equal(nextFrame, Updates());
        if (change == 5) Assert.Equal(1, rt.ExceptionCount);
    }

    [Fact]
    public void BehaviourAddedDuringAPassStartsNextFrameInItsOrder()
    {
        probes[2].OnUpdateDo = _ =>
        {
            // Clears its own handler first, so the second frame does not create another "early".
            probes[2].OnUpdateDo = null;
            using (rt.Scenes.BeginBatch())
            {
                var early = new SceneObject("early", rt).AddComponent<EarlyProbe>();
                early.Log = log;
                early.Id = "early";
            }
        };

        rt.Frame(Frame);
        Assert.DoesNotContain("early", Updates());
        log.Clear();
        rt.Frame(Frame);

        // Created last yet updated first: the order of EarlyProbe's type counts before the order
        // of creation.
        Assert.Equal(["early", "p0", "p1", "p2", "p3", "p4"], Updates());
    }

    [Fact]
    public void ManyRemovalsAndAdditionsKeepTheOrder()
    {
        for (var i = 0; i < 200; i++)
        {
            var p = new SceneObject($"extra{i}", rt).AddComponent<Probe>();
            p.Log = log;
            p.Id = $"extra{i}";
            // Keeps i = 0, 3, ... 198, which is 67 of the 200, so 72 probes with the first five.
            // The others are destroyed before they have seen a single frame.
            if (i % 3 != 0) rt.Scenes.DestroyImmediate(p.SceneObject);
        }
        probes[4].Enabled = false;
        probes[4].Enabled = true;
        rt.Frame(Frame);
        log.Clear();

        rt.Frame(Frame);

        // Re-enabled, p4 goes back to its place by creation, ahead of the later ones.
        var expected = new[] { "p0", "p1", "p2", "p3", "p4" }
            .Concat(Enumerable.Range(0, 200).Where(i => i % 3 == 0).Select(i => $"extra{i}"));
        Assert.Equal(expected, Updates());
    }
}
