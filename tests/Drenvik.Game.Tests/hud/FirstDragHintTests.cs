using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Hud;

public class FirstDragHintTests
{
    private static (FirstDragHint Keeper, SceneObject Hint) Load(GameWorld world, int level)
    {
        world.Prefs.SetInt(LevelService.Key, level);
        FirstDragHint keeper = null!;
        SceneObject hint = null!;
        world.Load(ctx =>
        {
            ctx.Create("Input").AddComponent<TouchInputManager>();
            hint = ctx.Create("Hint");
            keeper = ctx.Create("Keeper").AddComponent<FirstDragHint>();
            keeper.hint = hint;
        });
        world.Frames();
        return (keeper, hint);
    }

    /// <summary>A frame of a sixtieth of a second with the pointer at x (pixels of a 720-wide screen).</summary>
    private static void Pointer(GameWorld world, float x, bool down)
    {
        world.Runtime.Input.Feed(new Vector2(x, 400f), down);
        world.Runtime.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    public void TheFirstLevelsShowTheHintInPlay(int level, bool shows)
    {
        using var world = new GameWorld(persistent: true);
        var (keeper, hint) = Load(world, level);

        Assert.Equal(shows, hint.ActiveSelf);
        Assert.Equal(!shows, keeper.Dragged);
    }

    [Fact]
    public void APressHeldStillOrAWobbleKeepsItAndTheFirstDragPutsItAway()
    {
        using var world = new GameWorld(persistent: true);
        var (keeper, hint) = Load(world, 2);

        // The press that started the level, held still for a second, then a wobble of a few pixels.
        for (var i = 0; i < 60; i++) Pointer(world, 360f, true);
        Pointer(world, 364f, true);
        Pointer(world, 360f, true);
        Pointer(world, 360f, false);
        Assert.True(hint.ActiveSelf);

        // A drag: 30 pixels of 720 over a few frames.
        Pointer(world, 360f, true);
        for (var x = 366f; x <= 390f; x += 6f) Pointer(world, x, true);

        Assert.False(hint.ActiveSelf);
        Assert.True(keeper.Dragged);
        // Gone for the level: it does not come back with the finger lifted and still.
        Pointer(world, 390f, false);
        world.Frames(30);
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    [InlineData((Key)'A')]
    [InlineData((Key)'D')]
    public void ASteeringKeyPutsItAway(Key key)
    {
        using var world = new GameWorld(persistent: true);
        var (_, hint) = Load(world, 1);
        world.Runtime.Keys.Feed(Key.Space, true);
        world.Frames();
        world.Runtime.Keys.Feed(Key.Space, false);
        world.Frames();
        Assert.True(hint.ActiveSelf);

        world.Runtime.Keys.Feed(key, true);
        world.Frames();

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void StopPutsItAwayForTheEndStretch()
    {
        using var world = new GameWorld(persistent: true);
        var (keeper, hint) = Load(world, 1);

        keeper.Stop();
        world.Frames();

        Assert.False(hint.ActiveSelf);
    }
}
