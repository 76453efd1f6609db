using System.Numerics;
using System.Runtime.CompilerServices;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

/// <summary>
/// A scene that goes must let go of all of itself in the load, not at the next frame: until then
/// one reference from a part of the engine to one of its objects holds up the whole scene through
/// the objects' parents and children (a level is megabytes), and a headless runner weighing the
/// heap between loads weighed whichever build of the level came last.
/// </summary>
public sealed class SceneReleaseTests : IDisposable
{
    private const string Level = "Level";
    private const string Empty = "Empty";

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public SceneReleaseTests() => rt.Input.SetScreenSize(720, 1280);

    public void Dispose() => rt.Dispose();

    /// <summary>What one part of the engine still holds of the scene when the next one loads.</summary>
    public sealed record Holder(string Name, Action<EngineRuntime, SceneObject> Build, int FramesBeforeUnload)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Holder> Holders() =>
    [
        // Built by the load and never played: every behaviour still waits for its start.
        new("a behaviour waiting for its start", static (_, piece) => piece.AddComponent<QuietBehaviour>(), 0),
        new("a move waiting out its delay", static (_, piece) => piece.Transform.TweenMove(Vector3.One, 1f).SetDelay(60f), 1),
        new("a paused move", static (_, piece) => piece.Transform.TweenMove(Vector3.One, 1f).Pause(), 1),
        new("a finished move kept for a restart", static (_, piece) => piece.Transform.TweenMove(Vector3.One, 0f).SetAutoKill(false), 1),
        new("a move under way when the scene goes", static (_, piece) => piece.Transform.TweenMove(Vector3.One, 5f), 2),
        new("an image of the last layout", static (rt, piece) =>
        {
            var canvas = new SceneObject("Canvas", rt, piece.Transform);
            canvas.AddComponent<Canvas>();
            var image = new SceneObject("Image", rt, canvas.Transform);
            image.AddComponent<UiRect>().SizeDelta = new Vector2(100f);
            image.AddComponent<UiImage>();
        }, 2),
        new("a button held down when the scene goes", static (rt, piece) =>
        {
            var canvas = new SceneObject("Canvas", rt, piece.Transform);
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Button", rt, canvas.Transform);
            // Anchored in the middle of the screen, where the finger goes down.
            button.AddComponent<UiRect>().SizeDelta = new Vector2(400f);
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            rt.Input.Feed(new Vector2(360f, 640f), down: true);
        }, 2),
        new("a falling body of the last physics step", static (_, piece) =>
        {
            piece.AddComponent<PhysicsBody>();
            piece.AddComponent<SphereCollider>();
        }, 2),
    ];

    [Theory]
    [MemberData(nameof(Holders))]
    public void TheLoadOfTheNextSceneLetsGoOfTheOldOne(Holder holder)
    {
        rt.Scenes.Register(Empty, static _ => { });
        rt.Scenes.Register(Level, ctx =>
        {
            var root = ctx.Create("Root");
            // Something big hanging off the root, as a level's track hangs off its stage.
            for (var i = 0; i < 50; i++) new SceneObject("Filler", ctx.Runtime, root.Transform).AddComponent<BoxCollider>();
            holder.Build(ctx.Runtime, new SceneObject("Piece", ctx.Runtime, root.Transform));
        });

        var (root, piece) = LoadAndLeave(holder.FramesBeforeUnload);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(piece.IsAlive, $"{holder.Name} kept its own object alive after the load");
        Assert.False(root.IsAlive, $"{holder.Name} kept the old scene alive after the load");
    }

    [Fact]
    public void WithTheOptionALoadCollectsTheOldSceneBeforeItBuildsTheNextOne()
    {
        using var game = new EngineRuntime(new EngineOptions { Seed = 1, CollectGarbageOnSceneLoad = true });
        WeakReference? old = null;
        bool? oldAliveWhileBuilding = null;
        game.Scenes.Register(Level, ctx =>
        {
            var root = ctx.Create("Root");
            for (var i = 0; i < 50; i++) new SceneObject("Filler", ctx.Runtime, root.Transform);
        });
        game.Scenes.Register(Empty, _ => oldAliveWhileBuilding = old!.IsAlive);
        old = BuildAndForget(game);

        var before = GC.CollectionCount(2);
        game.Scenes.LoadSceneNow(Empty);

        // Gone before the next scene was built: a full collection came between the two.
        Assert.False(oldAliveWhileBuilding);
        Assert.True(GC.CollectionCount(2) > before);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildAndForget(EngineRuntime game)
    {
        game.Scenes.LoadSceneNow(Level);
        return new WeakReference(game.Scenes.Find("Root")!);
    }

    /// <summary>Loads the level, plays <paramref name="frames"/> frames and loads the empty scene, with no frame after it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Root, WeakReference Piece) LoadAndLeave(int frames)
    {
        rt.Scenes.LoadSceneNow(Level);
        for (var i = 0; i < frames; i++) rt.Frame(1f / 30f);
        var root = rt.Scenes.Find("Root")!;
        var piece = rt.Scenes.Find("Piece")!;
        var weak = (new WeakReference(root), new WeakReference(piece));
        rt.Scenes.LoadSceneNow(Empty);
        Assert.True(root.IsDestroyed && piece.IsDestroyed);
        return weak;
    }
}
