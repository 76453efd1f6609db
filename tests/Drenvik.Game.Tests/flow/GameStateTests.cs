using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Flow;

public class GameStateTests
{
    private readonly List<string> log = [];

    [Fact]
    public void ListenersReadTheNewStateWhileTheyRun()
    {
        using var world = new GameWorld();
        GameStateManager manager = null!;
        world.Load(_ => manager = new SceneObject("State").AddComponent<GameStateManager>());
        var seen = new List<(GameState Passed, GameState Read)>();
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
        world.Load(_ =>
        {
            var state = new SceneObject("State").AddComponent<GameStateManager>();
            AddWindow("Loading", GameState.LOADING);
            ready = AddWindow("Ready", GameState.READY, active: false);
            AddWindow("Win", GameState.WIN);
            new SceneObject("Windows").AddComponent<WindowManager>().gameStateManager = state;
        });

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
        world.Load(_ =>
        {
            var state = new SceneObject("State").AddComponent<GameStateManager>();
            AddWindow("Play", GameState.PLAYING);
            AddWindow("Win", GameState.WIN);
            new SceneObject("Windows").AddComponent<WindowManager>().gameStateManager = state;
            AddStateListener("on win", GameState.WIN);
            AddStateListener("on lose", GameState.GAME_OVER);
        });
        world.Frames();
        log.Clear();
        var manager = world.Container.GetFromScene<GameStateManager>()!;

        manager.SetState(GameState.WIN);
        manager.SetState(GameState.WIN);

        string[] once = ["hide Play", "show Win", "on win"];
        Assert.Equal([.. once, .. once], log);
    }

    [Theory]
    [InlineData(GameState.PAUSED, new[] { "hide Play", "show Pause A", "show Pause B" })]
    [InlineData(GameState.READY, new[] { "hide Play", "hide Pause A", "hide Pause B" })]
    [InlineData(GameState.PLAYING, new[] { "show Play", "hide Pause A", "hide Pause B" })]
    public void EveryWindowOfTheStateIsShownAndAllOthersHidden(GameState entered, string[] expected)
    {
        using var world = new GameWorld();
        world.Load(_ =>
        {
            var state = new SceneObject("State").AddComponent<GameStateManager>();
            AddWindow("Play", GameState.PLAYING);
            AddWindow("Pause A", GameState.PAUSED);
            AddWindow("Pause B", GameState.PAUSED);
            new SceneObject("Windows").AddComponent<WindowManager>().gameStateManager = state;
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
        world.Load(_ =>
        {
            new SceneObject("State").AddComponent<GameStateManager>();
            action = new SceneObject("Lose").AddComponent<ChangeGameStateAction>();
            action.state = GameState.GAME_OVER;
        });

        action.Execute();

        Assert.Equal(GameState.GAME_OVER, world.Container.GetFromScene<GameStateManager>()!.GameState);
    }

    [Fact]
    public void WithoutAStateManagerActionsListenersAndWindowsDoNothing()
    {
        using var world = new GameWorld();
        ChangeGameStateAction action = null!;
        world.Load(_ =>
        {
            AddWindow("Win", GameState.WIN);
            new SceneObject("Windows").AddComponent<WindowManager>();
            AddStateListener("on win", GameState.WIN);
            action = new SceneObject("Win action").AddComponent<ChangeGameStateAction>();
            action.state = GameState.WIN;
        });
        world.Frames();

        action.Execute();

        Assert.Empty(log);
    }

    private GameWindow AddWindow(string name, GameState target, bool active = true)
    {
        var obj = new SceneObject(name);
        var window = obj.AddComponent<GameWindow>();
        window.stateTarget = target;
        window.onShow.AddListener(() => log.Add("show " + name));
        window.onHide.AddListener(() => log.Add("hide " + name));
        obj.SetActive(active);
        return window;
    }

    private void AddStateListener(string name, GameState target)
    {
        var listener = new SceneObject(name).AddComponent<ChangeGameStateListener>();
        listener.target = target;
        listener.onGameState.AddListener(() => log.Add(name));
    }
}
