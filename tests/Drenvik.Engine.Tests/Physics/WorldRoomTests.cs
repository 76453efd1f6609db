using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

/// <summary>
/// What the world keeps from scene to scene. A level is built anew at every load, from random
/// slices, so no two builds fill the track alike: whatever room the world kept from a build
/// beyond what the largest one needs grows with every reload that fills a cell fuller than any
/// before, and the heap between reloads never settles.
/// </summary>
public sealed class WorldRoomTests : IDisposable
{
    private const string Track = "Track";
    private const string Empty = "Empty";
    private const int Headroom = 16;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private Layout layout = Largest;

    public WorldRoomTests()
    {
        rt.Clock.FixedDeltaTime = PhysicsScene.Step;
        rt.Scenes.Register(Empty, static _ => { });
        rt.Scenes.Register(Track, ctx => Build(ctx, layout));
    }

    public void Dispose() => rt.Dispose();

    /// <summary>Blocks along the track, <paramref name="PerCell"/> in each of <paramref name="Cells"/> cells from <paramref name="StartZ"/>.</summary>
    public sealed record Layout(string Name, float StartZ, int Cells, int PerCell)
    {
        public override string ToString() => Name;
    }

    /// <summary>The most blocks in all and the most in any one cell but for the denser stretch below.</summary>
    private static readonly Layout Largest = new("the largest", 0f, 40, 12);

    public static TheoryData<Layout> Smaller() =>
    [
        new("a shorter, sparser one", 0f, 30, 6),
        new("one as big further along", 300f, 40, 12),
        new("a short stretch packed denser than any before", 20f, 10, 20),
        new("one that wraps round the cells", 8180f, 20, 12),
    ];

    [Theory]
    [MemberData(nameof(Smaller))]
    public void AfterABuildNoLargerThanTheLargestTheWorldKeepsNoMoreRoomThanAfterTheLargest(Layout smaller)
    {
        var afterLargest = PlayAndLeave(Largest);

        var loaded = PlayAndLeave(smaller, measureLoaded: true);
        var afterSmaller = rt.Physics.RoomBytes;
        var afterLargestAgain = PlayAndLeave(Largest);

        Assert.True(loaded > afterSmaller, $"{smaller.Name} left its room in the world: {loaded:N0} B loaded, {afterSmaller:N0} B after");
        Assert.Equal(afterLargest, afterSmaller);
        Assert.Equal(afterLargest, afterLargestAgain);
    }

    [Fact]
    public void AColliderThatSurvivesTheLoadIsStillFoundWhereItRests()
    {
        var keeper = new SceneObject("Keeper", rt);
        keeper.Transform.Position = new Vector3(0f, 0.5f, 200f);
        keeper.AddComponent<BoxCollider>();
        rt.Scenes.MarkSurviveLoads(keeper);
        var found = new List<Collider>();

        PlayAndLeave(Largest);

        Assert.True(rt.Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(keeper, hit.Collider.SceneObject);
        Assert.Equal(1, rt.Physics.OverlapSphere(new Vector3(0f, 0.5f, 200f), 0.1f, found));
        Assert.Same(keeper, found[0].SceneObject);
    }

    /// <summary>Loads <paramref name="build"/>, rolls a wheel of pieces through it and loads the empty scene; the world's room, loaded or after.</summary>
    private long PlayAndLeave(Layout build, bool measureLoaded = false)
    {
        layout = build;
        rt.Scenes.LoadSceneNow(Track);
        // As a level does once it stands: room for the wheel's next layer to switch on anywhere.
        rt.Physics.ReserveColliders(rt.Physics.ColliderCount + Headroom, joiningAtOnce: Headroom);
        var wheel = rt.Scenes.Find("Wheel")!.GetComponent<PhysicsBody>()!;
        var end = build.StartZ + build.Cells * ZSliceBroadPhase.CellSize + 2f;
        for (var z = build.StartZ - 2f; z < end; z += 0.5f)
        {
            wheel.MovePosition(new Vector3(0f, 0.5f, z));
            rt.Frame(PhysicsScene.Step);
        }
        var loaded = rt.Physics.RoomBytes;
        rt.Scenes.LoadSceneNow(Empty);
        return measureLoaded ? loaded : rt.Physics.RoomBytes;
    }

    private static void Build(BuildContext ctx, Layout build)
    {
        for (var c = 0; c < build.Cells; c++)
        {
            for (var k = 0; k < build.PerCell; k++)
            {
                var block = ctx.Create("Block");
                block.Transform.Position = new Vector3(-3f + 0.5f * k, 0.5f, build.StartZ + c * ZSliceBroadPhase.CellSize + 1f);
                block.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
            }
        }
        var wheel = ctx.Create("Wheel");
        wheel.Transform.Position = new Vector3(0f, 0.5f, build.StartZ - 2f);
        wheel.AddComponent<PhysicsBody>().IsKinematic = true;
        for (var i = 0; i < 8; i++)
        {
            var piece = ctx.Create("Piece", wheel.Transform);
            piece.Transform.LocalPosition = new Vector3(-3f + 0.8f * i, 0f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        }
    }
}
