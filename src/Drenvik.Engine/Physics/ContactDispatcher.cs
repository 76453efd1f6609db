using System.Runtime.CompilerServices;

namespace Drenvik.Engine;

/// <summary>
/// The contact calls of one step: queued during the pair update, sorted, then made once the
/// world's bookkeeping is done, so a listener may change the world without disturbing it.
/// Each call is re-checked before it is made: a collider a listener switched off, destroyed or
/// flipped between trigger and solid earlier in the same step gets no further calls.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly EngineRuntime runtime;
    private readonly PhysicsWorld world;
    private readonly ColliderTable table;
    private readonly PairTable pairs;
    // Sized for a wide wheel rolling into a field of tapes, so a busy step grows nothing in play.
    private readonly List<Behaviour> callScratch = new(64);
    private ContactEvent[] events = new ContactEvent[256];
    // The calls in dispatch order, as indices into the events: sorting moves these, not the
    // 72-byte events with their four references (an insertion sort of those paid a write
    // barrier per reference per shift, a microsecond a step on the track).
    private int[] order = new int[256];
    private int eventCount;

    public ContactDispatcher(EngineRuntime runtime, PhysicsWorld world, ColliderTable table, PairTable pairs)
    {
        this.runtime = runtime;
        this.world = world;
        this.table = table;
        this.pairs = pairs;
    }

    /// <summary>Bytes of the queued calls' arrays and the receivers' scratch list.</summary>
    public long RoomBytes => (long)events.Length * Unsafe.SizeOf<ContactEvent>() + (long)order.Length * sizeof(int) + (long)callScratch.Capacity * IntPtr.Size;

    public void Queue(ContactEventKind kind, int a, int b, int pair, int serial)
    {
        if (eventCount == events.Length)
        {
            Array.Resize(ref events, eventCount * 2);
            Array.Resize(ref order, events.Length);
        }
        ref var e = ref events[eventCount++];
        e.Kind = kind;
        e.A = table.Colliders[a]!;
        e.B = table.Colliders[b]!;
        e.BodyA = table.BodyOf[a];
        e.BodyB = table.BodyOf[b];
        e.OrderA = table.Order[a];
        e.OrderB = table.Order[b];
        // An exit of a collider that left finite space has no place on the track: it goes last.
        var z = (table.Boxes[a].Center.Z + table.Boxes[b].Center.Z) * 0.5f;
        e.TrackZ = float.IsFinite(z) ? z : float.PositiveInfinity;
        e.TriggerA = table.Trigger[a];
        e.TriggerB = table.Trigger[b];
        e.Pair = pair;
        e.Serial = serial;
    }

    /// <summary>Drops the queued calls (and the references they hold).</summary>
    public void Clear()
    {
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    public void Sort()
    {
        // Insertion sort: a step has a handful of calls, and this allocates nothing.
        for (var i = 0; i < eventCount; i++) order[i] = i;
        for (var i = 1; i < eventCount; i++)
        {
            var k = order[i];
            var j = i - 1;
            while (j >= 0 && Compare(events[order[j]], events[k]) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
    }

    /// <summary>
    /// The order of the calls within one step, so that the game never depends on the order in
    /// which the world happens to find its pairs:
    /// <list type="number">
    /// <item>exits before entries (trigger and collision entries are one group), so a collider
    /// that leaves one volume and reaches the next hears of the one it left first;</item>
    /// <item>within a group, by the pair's place along the track, ascending: the world z of the
    /// midpoint of the two colliders' bounds centres. A wheel piece touching two tapes of one path
    /// meets the nearer tape first, and a wheel reaching a colour gate and a tape of the new colour
    /// in the same step meets whichever is nearer along the track first, as it would at a smaller
    /// step;</item>
    /// <item>then the creation order of side A (the collider of the pair created first), then of
    /// side B, which settles pairs at the same place.</item>
    /// </list>
    /// </summary>
    private static int Compare(in ContactEvent x, in ContactEvent y)
    {
        var gx = x.Kind == ContactEventKind.TriggerExit ? 0 : 1;
        var gy = y.Kind == ContactEventKind.TriggerExit ? 0 : 1;
        if (gx != gy) return gx.CompareTo(gy);
        if (x.TrackZ != y.TrackZ) return x.TrackZ < y.TrackZ ? -1 : 1;
        if (x.OrderA != y.OrderA) return x.OrderA.CompareTo(y.OrderA);
        return x.OrderB.CompareTo(y.OrderB);
    }

    private bool StillValid(in ContactEvent e)
    {
        if (e.A.ProxyId < 0 || e.B.ProxyId < 0 || e.A.World != world || e.B.World != world) return false;
        if (e.A.IsTrigger != e.TriggerA || e.B.IsTrigger != e.TriggerB) return false;
        return e.Kind == ContactEventKind.TriggerExit || pairs.Serial(e.Pair) == e.Serial;
    }

    /// <summary>
    /// Makes the calls in the order <see cref="Compare"/> defines (exits, then entries; each group
    /// along the track by the pair's midpoint z, then by the creation order of side A, then side B):
    /// both sides of each pair, and each side's body when it is another object. Nothing here
    /// allocates: the calls sit in a reused array, sorted in place.
    /// </summary>
    public void Dispatch()
    {
        for (var i = 0; i < eventCount; i++)
        {
            var e = events[order[i]];
            if (!StillValid(e)) continue;
            Send(e, e.A, e.BodyA, e.B, e.BodyB);
            if (!StillValid(e)) continue;
            Send(e, e.B, e.BodyB, e.A, e.BodyA);
        }
    }

    private void Send(in ContactEvent e, Collider self, PhysicsBody? selfBody, Collider other, PhysicsBody? otherBody)
    {
        var obj = self.SceneObject;
        SendTo(obj, e.Kind, other, otherBody);
        if (selfBody is not null && selfBody.SceneObject != obj && StillValid(e)) SendTo(selfBody.SceneObject, e.Kind, other, otherBody);
    }

    private void SendTo(SceneObject target, ContactEventKind kind, Collider other, PhysicsBody? otherBody)
    {
        if (target.IsDestroyed) return;
        // Snapshot the receivers: a call may add or destroy components on the object.
        var start = callScratch.Count;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) callScratch.Add(b);
        }
        try
        {
            for (var i = start; i < callScratch.Count; i++)
            {
                var b = callScratch[i];
                if (b.IsDestroyed) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactEventKind.TriggerEnter: b.InvokeTriggerEnter(other); break;
                        case ContactEventKind.TriggerExit: b.InvokeTriggerExit(other); break;
                        default: b.InvokeCollisionEnter(other.AsOtherSide(otherBody)); break;
                    }
                }
                catch (Exception ex)
                {
                    runtime.ReportException(ex, b);
                }
            }
        }
        finally
        {
            callScratch.RemoveRange(start, callScratch.Count - start);
        }
    }
}
