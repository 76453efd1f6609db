/*
 * Covers when SingletonBehaviour settles on its instance and what then happens to other copies.
 * Duplicates are evicted only after somebody has read Instance, so the order of reading and
 * spawning decides each outcome. The nested Jukebox records whether its own Awake ran past the
 * base check.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Foundation;

public class SingletonBehaviourTests
{
    [Fact]
    public void ADuplicateCreatedAfterTheFirstWasFoundDestroysItsObjectAtOnce()
    {
        using var world = new GameWorld();
        Jukebox? first = null;
        world.Load(ctx => first = ctx.Create("First").AddComponent<Jukebox>());
        Assert.Same(first, Jukebox.Instance);

        var duplicate = world.Spawn<Jukebox>("Duplicate");

        Assert.True(duplicate.SceneObject.IsDestroyed);
        // The flag stays false because the duplicate was destroyed inside base.Awake, before its
        // own setup.
        Assert.False(duplicate.AwakeFinished);
        Assert.Same(first, Jukebox.Instance);
    }

    [Fact]
    public void DuplicatesStayWhileNobodyAskedForTheInstance()
    {
        using var world = new GameWorld();
        world.Load(static ctx =>
        {
            ctx.Create("First").AddComponent<Jukebox>();
            ctx.Create("Second").AddComponent<Jukebox>();
        });

        // Instance must not be read before this point, as that read would settle on one copy.
        var all = new List<Jukebox>();
        world.Scenes.FindObjectsOfType(all);
        Assert.Equal(2, all.Count);
        Assert.All(all, j => Assert.True(j.AwakeFinished));
    }

    [Fact]
    public void TheNextScenesComponentIsNeitherEvictedByNorConfusedWithTheDestroyedOne()
    {
        using var world = new GameWorld();
        world.Load(static ctx => ctx.Create("Jukebox").AddComponent<Jukebox>());
        var old = Jukebox.Instance;

        world.Reload();
        var current = Jukebox.Instance;

        Assert.NotNull(old);
        Assert.True(old.IsDestroyed);
        Assert.NotNull(current);
        Assert.False(current.IsDestroyed);
        Assert.True(current.AwakeFinished);
    }

    [Fact]
    public void AMissIsNotRemembered()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        Assert.Null(Jukebox.Instance);

        // Unlike a scene lookup in the service container, an earlier null does not hide a
        // component added later.
        var added = world.Spawn<Jukebox>();

        Assert.Same(added, Jukebox.Instance);
    }

    public sealed class Jukebox : SingletonBehaviour<Jukebox>
    {
        public bool AwakeFinished { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            // The base call may have destroyed this object as a duplicate, so a subclass has to
            // stop here before doing its own setup.
            if (IsDestroyed) return;
            AwakeFinished = true;
        }
    }
}
