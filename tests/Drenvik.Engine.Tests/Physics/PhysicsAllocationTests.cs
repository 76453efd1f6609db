using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

[Collection(Support.QuietCollection.Name)]
public class PhysicsAllocationTests
{
    /// <summary>Counts collision calls without allocating, unlike the logging recorder.</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Hits;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider is not null) Hits++;
        }
    }

    /// <summary>A kinematic wheel of a hub and three rings of 20 pieces, the outer two switched off, and 8 blocks ahead of it.</summary>
    private sealed class Level
    {
        public Level(EngineRuntime runtime, string name)
        {
            Runtime = runtime;
            // Built as a scene is, in one batch: the body wakes with all its colliders under it.
            using var batch = runtime.Scenes.BeginBatch();
            Root = new SceneObject(name, runtime);
            var wheel = new SceneObject("wheel", runtime, Root.Transform);
            Body = wheel.AddComponent<PhysicsBody>();
            Body.IsKinematic = true;
            Box("hub", Vector3.Zero, Vector3.One, wheel.Transform);
            for (var r = 0; r < Rings.Length; r++)
            {
                Rings[r] = new SceneObject($"ring{r}", runtime, wheel.Transform);
                for (var i = 0; i < 20; i++)
                {
                    var angle = i * MathF.Tau / 20f;
                    Box($"piece{r}.{i}", new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle)) * (0.7f + 0.1f * r), new Vector3(0.8f, 0.1f, 0.3f), Rings[r].Transform);
                }
                // Like a wheel's outer layers, waiting switched off.
                if (r > 0) Rings[r].SetActive(false);
            }
            for (var k = 0; k < 8; k++)
            {
                var block = Box($"block{k}", new Vector3(0f, 0f, 5f + 5f * k), new Vector3(2f, 2f, 0.5f), Root.Transform);
                Blocks.Add(block.SceneObject.AddComponent<HitCounter>());
            }
        }

        public EngineRuntime Runtime { get; }

        public SceneObject Root { get; }

        public PhysicsBody Body { get; }

        public SceneObject[] Rings { get; } = new SceneObject[3];

        public List<HitCounter> Blocks { get; } = [];

        /// <summary>Rolls a little, switches the outer rings on as a growing wheel does, and rolls through every block.</summary>
        public void Play()
        {
            RollTo(3f);
            Rings[1].SetActive(true);
            Rings[2].SetActive(true);
            RollTo(40f);
        }

        public void RollTo(float z)
        {
            for (var p = Body.Position.Z; p < z; p += 0.25f)
            {
                Body.MovePosition(new Vector3(0f, 0f, p));
                Runtime.Frame(PhysicsScene.Step);
            }
        }

        private BoxCollider Box(string name, Vector3 position, Vector3 size, Transform parent)
        {
            var obj = new SceneObject(name, Runtime, parent);
            obj.Transform.LocalPosition = position;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }
    }

    [Fact]
    public void AFreshBodySwitchingOnItsCollidersAndHittingFreshSolidsAllocatesNothing()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Clock.FixedDeltaTime = PhysicsScene.Step;
        // An earlier level played the same way and gone: the world's tables and the engine's
        // lists have their working size, as from the second level of a session on.
        var earlier = new Level(runtime, "earlier");
        earlier.Play();
        runtime.Scenes.DestroyImmediate(earlier.Root);

        var level = new Level(runtime, "level");
        level.RollTo(3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(level.Blocks, b => Assert.True(b.Hits > 0, "every block is hit"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AWheelGrowingOnAStretchMovedIntoPlaceAfterItsCollidersWereMadeAllocatesNothing()
    {
        const float endZ = 100f;
        const int joining = 40;
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Clock.FixedDeltaTime = PhysicsScene.Step;
        var earlier = new Level(runtime, "earlier");
        earlier.Play();
        runtime.Scenes.DestroyImmediate(earlier.Root);

        var level = new Level(runtime, "level");
        // Built where its parent starts, as a slice is, and moved to its place along the track
        // once the level knows how long it is: far past everything that rests on the track.
        HitCounter wall;
        SceneObject end;
        using (runtime.Scenes.BeginBatch())
        {
            end = new SceneObject("end", runtime, level.Root.Transform);
            var floor = new SceneObject("floor", runtime, end.Transform);
            floor.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 12f);
            var block = new SceneObject("wall", runtime, end.Transform);
            block.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            block.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.5f);
            wall = block.AddComponent<HitCounter>();
        }
        end.Transform.Position = new Vector3(0f, 0f, endZ);
        // As a level does once it stands: room for the outer rings to switch on anywhere.
        runtime.Physics.ReserveColliders(runtime.Physics.ColliderCount + joining, joiningAtOnce: joining);
        level.RollTo(endZ);

        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Rings[1].SetActive(true);
        level.Rings[2].SetActive(true);
        level.RollTo(endZ + 8f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(wall.Hits > 0, "the grown wheel met the wall at the end");
        Assert.Equal(0, allocated);
    }
}
