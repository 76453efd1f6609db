/*
 * Compares a kicked camera with an unkicked twin in the same runtime, both following targets that
 * move alike. Any distance between the two cameras is then the work of CameraShake alone, and it
 * must be gone when the shake ends.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Movement;

public sealed class CameraShakeTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    private (FollowPlayer Follow, CameraShake Shake, Transform Target) Rig()
    {
        using var batch = rt.Scenes.BeginBatch();
        var target = new SceneObject("Player", rt).Transform;
        var camera = new SceneObject("Camera", rt);
        var follow = camera.AddComponent<FollowPlayer>();
        follow.target = target;
        follow.offset = new Vector3(2f, 5f, -6f);
        follow.smoothSpeed = 8f;
        var shake = camera.AddComponent<CameraShake>();
        shake.follow = follow;
        // Starting at the goal spares the camera a long glide from the origin at the start of the
        // test.
        camera.Transform.Position = follow.Goal;
        return (follow, shake, target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // reduced motion: a kick does nothing
    public void AKickShakesTheViewBrieflyAndLeavesTheFollowWhereItWouldHaveBeen(bool allowed)
    {
        var (follow, shake, target) = Rig();
        var (still, _, stillTarget) = Rig();
        shake.allowed = allowed;

        shake.Kick();
        var most = 0f;
        // Sixty frames of 1/60 s give the shake one second to rise and die away.
        for (var i = 0; i < 60; i++)
        {
            // Both targets roll on alike; only one camera was kicked.
            target.Position += new Vector3(0.05f, 0f, 0.3f);
            stillTarget.Position += new Vector3(0.05f, 0f, 0.3f);
            rt.Frame(Frame);
            most = MathF.Max(most, Vector3.Distance(follow.Transform.Position, still.Transform.Position));
        }

        // The lower bound proves that the kick is visible, the upper one that it stays small.
        if (allowed) Assert.InRange(most, 0.03f, 0.3f);
        else Assert.Equal(0f, most, 5);
        Assert.False(shake.Shaking);
        // An offset left in the followed position would still show here as a gap.
        Assert.True(Vector3.Distance(follow.Transform.Position, still.Transform.Position) < 1e-4f, "the shake left the camera off its follow");
    }
}
