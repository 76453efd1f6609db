/*
 * Checks that a state change reaches windows, listeners and actions in the expected order. Tests
 * build a small scene inside world.Load, change the state through GameStateManager.SetState or
 * ChangeGameStateAction, then compare the result. AddWindow and AddStateListener wire the
 * components' events to the shared log, so one list shows both which events were raised and their
 * order. Loading a scene with a WindowManager already writes to that log, so tests interested in a
 * later change clear it first.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Flow;

public class GameStateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty and
    /// entries cannot leak between cases.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void ListenersReadTheNewStateWhileTheyRun()
    {
        using var world = new GameWorld();
        GameStateManager manager = null!;
        world.Load(ctx => manager = ctx.Create("State").AddComponent<GameStateManager>());
        var seen = new List<(GameState Passed, GameState Read)>();
        // The listener reads the property back while it is being called. Equal pairs mean the
        // manager stored the state before raising the event; raising it first would record the
        // previous state as Read.
        manager.onChangeGameState.AddListener(s => seen.Add((s, manager.GameState)));

        Assert.Equal(GameState.LOADING, manager.GameState);
        manager.SetState(GameState.READY);
        manager.SetState(GameState.READY);

        Assert.Equal([(GameState.READY, GameState.READY), (GameState.READY, GameState.READY)], seen);
    }

    [Fact]
    public void OnCreationTheWindowsMatchLoadingAndAnInactiveWindowIsStillManaged()
    {
        using var world = new GameWorld();
        GameWindow ready = null!;
        world.Load(ctx =>
        {
            var state = ctx.Create("State").AddComponent<GameStateManager>();
            AddWindow(ctx, "Loading", GameState.LOADING);
            ready = AddWindow(ctx, "Ready", GameState.READY, active: false);
            AddWindow(ctx, "Win", GameState.WIN);
            ctx.Create("Windows").AddComponent<WindowManager>().gameStateManager = state;
        });

        // Ready is logged although it was built inactive, so the window lookup has to include
        // inactive objects. Otherwise the window could not be shown later. No frame has run yet:
        // loading alone brings the windows in line with LOADING.
        Assert.Equal(["show Loading", "hide Ready", "hide Win"], log);
        Assert.False(ready.SceneObject.ActiveSelf);

        log.Clear();
        world.Container.GetFromScene<GameStateManager>()!.SetState(GameState.READY);

        Assert.Equal(["hide Loading", "show Ready", "hide Win"], log);
        Assert.True(ready.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void EnteringWinTwiceRepeatsEveryWindowAndListenerEvent()
    {
        using var world = new GameWorld();
        world.Load(ctx =>
        {
            var state = ctx.Create("State").AddComponent<GameStateManager>();
            AddWindow(ctx, "Play", GameState.PLAYING);
            AddWindow(ctx, "Win", GameState.WIN);
            ctx.Create("Windows").AddComponent<WindowManager>().gameStateManager = state;
            AddStateListener(ctx, "on win", GameState.WIN);
            AddStateListener(ctx, "on lose", GameState.GAME_OVER);
        });
        world.Frames();
        // Drops the show and hide entries from loading, leaving what the two SetState calls cause.
        log.Clear();
        var manager = world.Container.GetFromScene<GameStateManager>()!;

        manager.SetState(GameState.WIN);
        manager.SetState(GameState.WIN);

        // Windows come first, in the order they were created, then the state listener. "on lose"
        // is absent because its target is GAME_OVER.
        string[] once = ["hide Play", "show Win", "on win"];
        Assert.Equal([.. once, .. once], log);
    }

    /// <summary>
    /// PAUSED has two windows and both are shown. READY has none, so the three windows are hidden.
    /// PLAYING shows its own window and still sends a hide to the other two.
    /// </summary>
    [Theory]
    [InlineData(GameState.PAUSED, new[] { "hide Play", "show Pause A", "show Pause B" })]
    [InlineData(GameState.READY, new[] { "hide Play", "hide Pause A", "hide Pause B" })]
    [InlineData(GameState.PLAYING, new[] { "show Play", "hide Pause A", "hide Pause B" })]
    public void EveryWindowOfTheStateIsShownAndAllOthersHidden(GameState entered, string[] expected)
    {
        using var world = new GameWorld();
        world.Load(ctx =>
        {
            var state = ctx.Create("State").AddComponent<GameStateManager>();
            AddWindow(ctx, "Play", GameState.PLAYING);
            AddWindow(ctx, "Pause A", GameState.PAUSED);
            AddWindow(ctx, "Pause B", GameState.PAUSED);
            ctx.Create("Windows").AddComponent<WindowManager>().gameStateManager = state;
        });
        log.Clear();

        world.Container.GetFromScene<GameStateManager>()!.SetState(entered);

        Assert.Equal(expected, log);
    }

    [Fact]
    public void StateActionSetsItsStateOnTheScenesManager()
    {
        using var world = new GameWorld();
        ChangeGameStateAction action = null!;
        world.Load(ctx =>
        {
            ctx.Create("State").AddComponent<GameStateManager>();
            action = ctx.Create("Lose").AddComponent<ChangeGameStateAction>();
            action.state = GameState.GAME_OVER;
        });

        action.Execute();

        Assert.Equal(GameState.GAME_OVER, world.Container.GetFromScene<GameStateManager>()!.GameState);
    }

    /// <summary>
    /// An empty log also rules out the hide events a WindowManager sends on load: without a state
    /// manager it leaves its windows untouched.
    /// </summary>
    [Fact]
    public void WithoutAStateManagerActionsListenersAndWindowsDoNothing()
    {
        using var world = new GameWorld();
        ChangeGameStateAction action = null!;
        world.Load(ctx =>
        {
            AddWindow(ctx, "Win", GameState.WIN);
            ctx.Create("Windows").AddComponent<WindowManager>();
            AddStateListener(ctx, "on win", GameState.WIN);
            action = ctx.Create("Win action").AddComponent<ChangeGameStateAction>();
            action.state = GameState.WIN;
        });
        world.Frames();

        action.Execute();

        Assert.Empty(log);
    }

    /// <summary>
    /// The log handlers are attached inside the build callback, so the first show or hide on load
    /// is caught. The active flag is applied last, to a window that is already set up.
    /// </summary>
    private GameWindow AddWindow(BuildContext ctx, string name, GameState target, bool active = true)
    {
        var obj = ctx.Create(name);
        var window = obj.AddComponent<GameWindow>();
        window.stateTarget = target;
        window.onShow.AddListener(() => log.Add("show " + name));
        window.onHide.AddListener(() => log.Add("hide " + name));
        obj.SetActive(active);
        return window;
    }

    /// <summary>
    /// Logs the bare name, without "show" or "hide", so listener entries can be told apart from
    /// window entries.
    /// </summary>
    private void AddStateListener(BuildContext ctx, string name, GameState target)
    {
        var listener = ctx.Create(name).AddComponent<ChangeGameStateListener>();
        listener.target = target;
        listener.onGameState.AddListener(() => log.Add(name));
    }
}
