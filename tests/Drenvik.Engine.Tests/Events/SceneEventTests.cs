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

    [Fact]
    public void AddingDuringARaiseTakesEffectFromTheNextRaise()
    {
        var e = new SceneEvent();
        var log = new List<string>();
        e.AddListener(() =>
        {
            log.Add("a");
            if (log.Count(l => l == "a") == 1) e.AddListener(() => log.Add("late"));
        });
        e.AddListener(() => log.Add("b"));

        e.Invoke();
        Assert.Equal(["a", "b"], log);
        log.Clear();
        e.Invoke();
        Assert.Equal(["a", "b", "late"], log);
    }

    [Fact]
    public void RemovingDuringARaiseSkipsNobodyAndCallsNobodyTwice()
    {
        var e = new SceneEvent();
        var log = new List<string>();
        Action? b = null;
        Action a = () => log.Add("a");
        b = () =>
        {
            log.Add("b");
            e.RemoveListener(b!);   // removes itself
            e.RemoveListener(a);    // and one that already ran
        };
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(() => log.Add("c"));

        e.Invoke();
        Assert.Equal(["a", "b", "c"], log);
        log.Clear();
        e.Invoke();
        Assert.Equal(["c"], log);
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

    [Fact]
    public void RemovingTakesTheLastRegistrationAndRemovingAllEmptiesTheEvent()
    {
        var e = new SceneEvent();
        var calls = 0;
        var other = 0;
        Action listener = () => calls++;
        e.AddListener(listener);
        e.AddListener(() => other++);
        e.AddListener(listener);

        e.RemoveListener(listener);
        e.RemoveListener(() => { });
        e.Invoke();

        Assert.Equal((1, 1), (calls, other));
        Assert.Equal(2, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal((1, 1), (calls, other));
        Assert.Throws<ArgumentNullException>(() => e.AddListener(null!));
    }
}
