using System.Collections;

namespace Drenvik.Engine;

/// <summary>
/// Runs resumable routines: each step runs until the routine yields <c>null</c> (next frame),
/// an <see cref="IRoutineWait"/> (until done) or another <see cref="IEnumerator"/> (a nested
/// routine, run to its end first). Routines resume once per frame after the per-frame calls,
/// in the order they were started. States are pooled; handles carry a version.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime runtime;
    private readonly List<int> order = [];
    private readonly Stack<int> free = new();
    private State[] states = new State[16];
    private int used;

    internal RoutineRunner(EngineRuntime runtime) => this.runtime = runtime;

    public int ActiveCount { get; private set; }

    public bool IsRunning(RoutineHandle handle) => Resolve(handle) is { } s && s.Alive;

    internal RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
        }
        var slot = free.Count > 0 ? free.Pop() : NewSlot();
        var s = states[slot];
        s.Owner = owner;
        s.Stack.Clear();
        s.Stack.Push(routine);
        s.Wait = null;
        s.Alive = true;
        var handle = new RoutineHandle(slot, s.Version);
        ActiveCount++;
        owner.RoutineCount++;
        // Appended past the pass in progress, if any: its next step comes with the next frame.
        order.Add(slot);
        // The first step runs inside the start call, like any engine routine.
        Step(s);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (Resolve(handle) is { Alive: true } s) Kill(s);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        for (var i = 0; i < order.Count; i++)
        {
            var s = states[order[i]];
            if (s.Alive && s.Owner == owner) Kill(s);
        }
    }

    internal void Update()
    {
        var clock = runtime.Clock;
        var n = order.Count;
        for (var i = 0; i < n; i++)
        {
            var s = states[order[i]];
            if (!s.Alive) continue;
            if (s.Wait is { } wait)
            {
                if (!wait.IsDone(clock)) continue;
                s.Wait = null;
            }
            Step(s);
        }
        // Drop finished routines, keeping start order, and recycle their states.
        var w = 0;
        for (var r = 0; r < order.Count; r++)
        {
            var slot = order[r];
            if (states[slot].Alive) order[w++] = slot;
            else free.Push(slot);
        }
        order.RemoveRange(w, order.Count - w);
    }

    private State? Resolve(RoutineHandle handle)
    {
        if ((uint)handle.Slot >= (uint)used) return null;
        var s = states[handle.Slot];
        return s.Version == handle.Version ? s : null;
    }

    /// <summary>
    /// Makes sure at least <paramref name="routines"/> routine states wait in the pool, so a
    /// scene whose busiest moment comes in the middle of play starts none of them new then.
    /// </summary>
    public void Reserve(int routines)
    {
        while (free.Count < routines)
        {
            var slot = NewSlot();
            // A routine's first push would grow its stack: room for a nested one or two now.
            states[slot].Stack.EnsureCapacity(4);
            free.Push(slot);
        }
        order.EnsureCapacity(used);
    }

    private int NewSlot()
    {
        if (used == states.Length) Array.Resize(ref states, states.Length * 2);
        states[used] = new State();
        return used++;
    }

    private void Step(State s)
    {
        while (s.Alive && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                var owner = s.Owner;
                // Ended before reporting: a rethrowing runtime must not leave a broken routine behind.
                Kill(s);
                runtime.ReportException(ex, owner);
                return;
            }
            if (!s.Alive) return;
            if (!moved)
            {
                s.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IRoutineWait wait:
                    wait.Begin(runtime.Clock);
                    s.Wait = wait;
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (s.Alive) Kill(s);
    }

    private void Kill(State s)
    {
        if (s.Owner is { } owner) owner.RoutineCount--;
        s.Alive = false;
        s.Owner = null;
        s.Wait = null;
        s.Stack.Clear();
        s.Version++;
        ActiveCount--;
    }

    private sealed class State
    {
        public readonly Stack<IEnumerator> Stack = new();
        public Behaviour? Owner;
        public IRoutineWait? Wait;
        public bool Alive;
        public int Version;
    }
}
