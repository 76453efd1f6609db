/*
 * Checks that a warmed-up player allocates no managed memory while it rolls, steers, spins and is
 * followed. Sweep plays one press, drag and release; two sweeps warm the scene up and two more are
 * measured.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

[Collection(QuietCollection.Name)]
public sealed class MovementAllocationTests
{
    [Fact]
    public void AWarmPlayerRollingSteeringSpinningAndFollowedAllocatesNothing()
    {
        using var rig = new MovementRig(r =>
        {
            var roll = new SceneObject("Roll", r.Runtime, r.Player.Transform);
            var spin = roll.AddComponent<TorqueMotorMovement>();
            spin.forwardMovement = r.Forward;
            spin.playerMovementController = r.Controller;
            var follow = new SceneObject("Camera", r.Runtime).AddComponent<FollowPlayer>();
            follow.target = r.Player.Transform;
            follow.offset = new Vector3(0f, 5f, -7f);
        });
        void Sweep()
        {
            // Down, a drag right and back, up: every branch of the input and the steering.
            rig.Frame(0.02f, 360f, true);
            for (var i = 1; i <= 30; i++) rig.Frame(1f / 60f, 360f + 8f * (i < 15 ? i : 30 - i), true);
            rig.Frame(0.02f, 360f, false);
        }
        // First runs may allocate, for instance to grow a list, so they stay outside the count.
        Sweep();
        Sweep();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        Sweep();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without movement, zero bytes would prove little.
        Assert.True(rig.Position.Z > 0f);
    }
}
