namespace Drenvik.Engine.Tests.Events;

public class SceneEventTests
{
    [Fact]
    public void ListenersRunInTurnInsideTheRaise()
    {
        var e = new SceneEvent<int>();
        var log = new List<string>();
        e.AddListener(v => log.Add($"a{v}"));
        e.AddListener(v => log.Add($"b{v}"));

        e.Invoke(3);
        log.Add("after");

        Assert.Equal(["a3", "b3", "after"], log);
    }

    // The game's listeners unsubscribe themselves from typed events (a state change they only
    // want once) and from plain ones, so both kinds get the same mid-raise checks.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AddingDuringARaiseTakesEffectFromTheNextRaise(bool typed)
    {
        var e = EventUnderTest.Make(typed);
        var log = new List<string>();
        e.Add(() =>
        {
            log.Add("a");
            if (log.Count(l => l == "a") == 1) e.Add(() => log.Add("late"));
        });
        e.Add(() => log.Add("b"));

        e.Raise();
        Assert.Equal(["a", "b"], log);
        log.Clear();
        e.Raise();
        Assert.Equal(["a", "b", "late"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingDuringARaiseSkipsNobodyAndCallsNobodyTwice(bool typed)
    {
        var e = EventUnderTest.Make(typed);
        var log = new List<string>();
        Action? b = null;
        Action a = () => log.Add("a");
        b = () =>
        {
            log.Add("b");
            e.Remove(b!);   // removes itself
            e.Remove(a);    // and one that already ran
        };
        e.Add(a);
        e.Add(b);
        e.Add(() => log.Add("c"));

        e.Raise();
        Assert.Equal(["a", "b", "c"], log);
        log.Clear();
        e.Raise();
        Assert.Equal(["c"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingALaterListenerDuringARaiseStillLetsThisRaiseFinish(bool typed)
    {
        // The raise walks the listeners as they were when it began; the removal counts from the next one.
        var e = EventUnderTest.Make(typed);
        var log = new List<string>();
        Action c = () => log.Add("c");
        e.Add(() =>
        {
            log.Add("a");
            e.Remove(c);
        });
        e.Add(() => log.Add("b"));
        e.Add(c);

        e.Raise();
        Assert.Equal(["a", "b", "c"], log);
        log.Clear();
        e.Raise();
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void RaisingDuringARaiseRunsTheInnerRaiseToTheEndFirst()
    {
        // A paint runs its layer's handler, which runs the wheel's, which raises again: all before the paint returns.
        var e = new SceneEvent<int>();
        var log = new List<string>();
        e.AddListener(depth =>
        {
            log.Add($"first{depth}");
            if (depth == 0) e.Invoke(1);
        });
        e.AddListener(depth => log.Add($"second{depth}"));

        e.Invoke(0);

        Assert.Equal(["first0", "first1", "second1", "second0"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingTakesTheLastRegistrationAndRemovingAllEmptiesTheEvent(bool typed)
    {
        var e = EventUnderTest.Make(typed);
        var log = new List<string>();
        Action listener = () => log.Add("l");
        e.Add(listener);
        e.Add(() => log.Add("o"));
        e.Add(listener);

        e.Remove(listener);
        e.Remove(() => { });
        e.Raise();

        // The first registration keeps its place ahead of the other listener.
        Assert.Equal(["l", "o"], log);
        Assert.Equal(2, e.Count);
        log.Clear();
        e.RemoveAll();
        e.Raise();
        Assert.Empty(log);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void NullListenersAreRefused()
    {
        Assert.Throws<ArgumentNullException>(() => new SceneEvent().AddListener(null!));
        Assert.Throws<ArgumentNullException>(() => new SceneEvent<int>().AddListener(null!));
    }

    /// <summary>Drives a plain or a typed event through one set of calls, so a table covers both.</summary>
    private abstract class EventUnderTest
    {
        public abstract int Count { get; }

        public static EventUnderTest Make(bool typed) => typed ? new Typed() : new Plain();

        public abstract void Add(Action listener);

        public abstract void Remove(Action listener);

        public abstract void RemoveAll();

        public abstract void Raise();

        private sealed class Plain : EventUnderTest
        {
            private readonly SceneEvent e = new();

            public override int Count => e.ListenerCount;

            public override void Add(Action listener) => e.AddListener(listener);

            public override void Remove(Action listener) => e.RemoveListener(listener);

            public override void RemoveAll() => e.RemoveAllListeners();

            public override void Raise() => e.Invoke();
        }

        private sealed class Typed : EventUnderTest
        {
            private readonly SceneEvent<int> e = new();

            // One wrapper per listener, so removing finds the delegate that was added.
            private readonly Dictionary<Action, Action<int>> wrappers = [];

            public override int Count => e.ListenerCount;

            public override void Add(Action listener)
            {
                if (!wrappers.TryGetValue(listener, out var wrapper))
                {
                    wrapper = _ => listener();
                    wrappers[listener] = wrapper;
                }
                e.AddListener(wrapper);
            }

            public override void Remove(Action listener)
            {
                if (wrappers.TryGetValue(listener, out var wrapper)) e.RemoveListener(wrapper);
            }

            public override void RemoveAll() => e.RemoveAllListeners();

            public override void Raise() => e.Invoke(7);
        }
    }
}
