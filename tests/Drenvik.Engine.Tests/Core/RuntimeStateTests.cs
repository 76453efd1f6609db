/*
 * Pins down how long entries in a runtime's state live: a type has one entry, made by the factory
 * on the first request and handed back until its lifetime ends. Scene entries end when a scene is
 * loaded, process entries at ResetProcess, and both when the runtime is disposed. Disposable
 * entries add their name to the shared list as they end, so comparing that list shows which ended,
 * in what order, and that no other did.
 */
namespace Drenvik.Engine.Tests.Core;

public sealed class RuntimeStateTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> ended = [];

    public RuntimeStateTests()
    {
        rt.Scenes.Register("Level", _ => { });
        rt.Scenes.Register("Menu", _ => { });
    }

    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData("reload")]
    [InlineData("another scene")]
    public void SceneEntriesEndWithTheirSceneAndProcessEntriesOutliveIt(string how)
    {
        rt.Scenes.LoadSceneNow("Level");
        var log = rt.State.Scene(_ => new SceneEntry(ended, "log"));
        var pool = rt.State.Process(_ => new ProcessEntry(ended, "pool"));
        // An entry of this type exists, so the first one comes back and "second log" is never
        // kept.
        Assert.Same(log, rt.State.Scene(_ => new SceneEntry(ended, "second log")));

        rt.Scenes.LoadSceneNow(how == "reload" ? "Level" : "Menu");

        Assert.Equal(["log"], ended);
        Assert.NotSame(log, rt.State.Scene(_ => new SceneEntry(ended, "next log")));
        Assert.Same(pool, rt.State.Process(_ => new ProcessEntry(ended, "second pool")));
    }

    [Fact]
    public void AProcessResetEndsEveryProcessEntryAndLeavesTheScenesAlone()
    {
        var pool = rt.State.Process(_ => new ProcessEntry(ended, "pool"));
        // This type is not disposable and leaves no name in the list, so its end shows only in
        // TryGet finding nothing.
        var sounds = rt.State.Process(_ => new OtherProcessEntry());
        var log = rt.State.Scene(_ => new SceneEntry(ended, "log"));

        rt.State.ResetProcess();

        Assert.Equal(["pool"], ended);
        Assert.False(rt.State.TryGet<OtherProcessEntry>(out _));
        Assert.NotSame(pool, rt.State.Process(_ => new ProcessEntry(ended, "fresh pool")));
        Assert.NotSame(sounds, rt.State.Process(_ => new OtherProcessEntry()));
        Assert.Same(log, rt.State.Scene(_ => new SceneEntry(ended, "other log")));
    }

    [Fact]
    public void AnEntryThatAsksForAnotherWhileEndingGetsANewOneNotTheOneGoing()
    {
        ProcessEntry? seen = null;
        var first = rt.State.Process(_ => new ProcessEntry(ended, "pool"));
        // Its Dispose runs in the middle of the reset and asks for a type that had an entry when
        // the reset began.
        rt.State.Process(_ => new EndsAsking(() => seen = rt.State.Process(_ => new ProcessEntry(ended, "made while ending"))));

        rt.State.ResetProcess();

        Assert.NotNull(seen);
        Assert.NotSame(first, seen);
        Assert.Equal("made while ending", seen.Name);
        // The entry made during the reset outlives it: a later request still finds it.
        Assert.Same(seen, rt.State.Process(_ => new ProcessEntry(ended, "later")));
    }

    [Fact]
    public void OneTypeKeepsOneLifetime()
    {
        rt.State.Process(_ => new ProcessEntry(ended, "pool"));

        // The type was first kept for the process, so asking for it as a scene entry throws
        // instead of returning the existing one.
        var error = Assert.Throws<InvalidOperationException>(() => rt.State.Scene(_ => new ProcessEntry(ended, "as scene")));
        Assert.Contains(nameof(ProcessEntry), error.Message);
    }

    [Fact]
    public void SettingAnEntryEndsTheOneItReplacesUnlessItIsTheSame()
    {
        var first = rt.State.Process(_ => new ProcessEntry(ended, "first"));
        // Setting the instance already held must not dispose it, or the state would keep a dead
        // entry.
        rt.State.Set(StateLifetime.Process, first);
        Assert.Empty(ended);

        var second = new ProcessEntry(ended, "second");
        rt.State.Set(StateLifetime.Process, second);

        Assert.Equal(["first"], ended);
        Assert.Same(second, rt.State.Process(_ => new ProcessEntry(ended, "third")));
    }

    [Fact]
    public void DisposingTheRuntimeEndsEveryEntry()
    {
        var other = new EngineRuntime(new EngineOptions { Seed = 2 });
        other.State.Process(_ => new ProcessEntry(ended, "pool"));
        other.State.Scene(_ => new SceneEntry(ended, "log"));

        other.Dispose();

        // The order counts: the scene entry ends first, though it was made last.
        Assert.Equal(["log", "pool"], ended);
    }

    [Fact]
    public void TwoRuntimesNeverShareAnEntry()
    {
        using var other = new EngineRuntime(new EngineOptions { Seed = 2 });
        var mine = rt.State.Process(_ => new ProcessEntry(ended, "mine"));
        var theirs = other.State.Process(_ => new ProcessEntry(ended, "theirs"));

        other.State.ResetProcess();

        Assert.NotSame(mine, theirs);
        Assert.Equal(["theirs"], ended);
        Assert.Same(mine, rt.State.Process(_ => new ProcessEntry(ended, "again")));
    }

    private sealed class ProcessEntry(List<string> ended, string name) : IDisposable
    {
        public string Name => name;

        public void Dispose() => ended.Add(name);
    }

    private sealed class OtherProcessEntry;

    private sealed class SceneEntry(List<string> ended, string name) : IDisposable
    {
        public void Dispose() => ended.Add(name);
    }

    private sealed class EndsAsking(Action onEnd) : IDisposable
    {
        public void Dispose() => onEnd();
    }
}
