using System.Numerics;

namespace Drenvik.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    public static TheoryData<string, Vector3, Vector3, float> Parents => new()
    {
        { "moved", new Vector3(3, -2, 7), Vector3.Zero, 1f },
        { "turned", Vector3.Zero, new Vector3(0, 90, 0), 1f },
        { "tilted and turned", new Vector3(1, 2, 3), new Vector3(30, -45, 10), 1f },
        { "scaled up", new Vector3(-4, 0, 1), new Vector3(0, 0, 60), 2f },
        { "scaled down", new Vector3(0, 5, 0), new Vector3(10, 20, 30), 0.25f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReparentingKeepsTheWorldPose(string what, Vector3 parentPosition, Vector3 parentEuler, float parentScale)
    {
        var parent = new SceneObject("parent", rt);
        parent.Transform.Position = parentPosition;
        parent.Transform.EulerAngles = parentEuler;
        parent.Transform.LocalScale = new Vector3(parentScale);
        var obj = new SceneObject("obj", rt);
        obj.Transform.Position = new Vector3(5, 1, -2);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, -0.1f);
        obj.Transform.LocalScale = new Vector3(1.5f);
        var position = obj.Transform.Position;
        var rotation = obj.Transform.Rotation;
        var scale = obj.Transform.LossyScale;

        obj.Transform.SetParent(parent.Transform);

        AssertNear(position, obj.Transform.Position, what);
        AssertSameRotation(rotation, obj.Transform.Rotation, what);
        AssertNear(scale, obj.Transform.LossyScale, what);

        // Moving the parent now carries the child; unparenting keeps the world pose again.
        parent.Transform.Position += new Vector3(0, 10, 0);
        AssertNear(position + new Vector3(0, 10, 0), obj.Transform.Position, what);
        var carried = obj.Transform.Position;
        obj.Transform.SetParent(null);
        AssertNear(carried, obj.Transform.Position, what);
        Assert.Null(obj.Transform.Parent);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPoseKeepsTheLocalPose()
    {
        var parent = new SceneObject("parent", rt);
        parent.Transform.Position = new Vector3(0, 0, 10);
        var obj = new SceneObject("obj", rt);
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);

        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.LocalPosition);
        AssertNear(new Vector3(1, 0, 10), obj.Transform.Position, "local kept");
    }

    [Fact]
    public void WorldPoseFollowsAChainOfParentsAndPointsTransformBothWays()
    {
        var a = new SceneObject("a", rt);
        var b = new SceneObject("b", rt, a.Transform);
        var c = new SceneObject("c", rt, b.Transform);
        a.Transform.Position = new Vector3(0, 0, 5);
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);

        // b's quarter turn about y sends c's local +z to world +x.
        AssertNear(new Vector3(1, 0, 5), c.Transform.Position, "chain");
        AssertNear(Vector3.UnitX, c.Transform.Forward, "forward");
        var world = new Vector3(3, 4, 5);
        AssertNear(world, c.Transform.TransformPoint(c.Transform.InverseTransformPoint(world)), "round trip");

        a.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(1, 0, 0), c.Transform.Position, "after moving the root");
    }

    [Fact]
    public void VersionBumpsWhenTheTransformOrAnAncestorChanges()
    {
        var parent = new SceneObject("parent", rt);
        var child = new SceneObject("child", rt, parent.Transform);
        var v = child.Transform.Version;

        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(v, child.Transform.Version);
        v = child.Transform.Version;
        _ = child.Transform.Position;
        Assert.Equal(v, child.Transform.Version);
        child.Transform.LocalScale = new Vector3(2);
        Assert.NotEqual(v, child.Transform.Version);
    }

    [Fact]
    public void ObjectCannotBecomeAChildOfItsOwnDescendant()
    {
        var a = new SceneObject("a", rt);
        var b = new SceneObject("b", rt, a.Transform);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void RootsBelongToTheirScenesAndAnUnparentedChildStaysInItsHierarchysScene()
    {
        var container = new SceneObject("Container", rt);
        rt.Scenes.MarkSurviveLoads(container);
        var child = new SceneObject("Child", rt, container.Transform);
        Assert.Equal(rt.Scenes.SurviveLoadsScene, child.Scene);

        child.Transform.SetParent(null);

        Assert.Equal(rt.Scenes.SurviveLoadsScene, child.Scene);
        Assert.Equal(2, rt.Scenes.SurviveLoadsScene.RootCount);

        var other = new SceneObject("Other", rt);
        child.Transform.SetParent(other.Transform);
        Assert.Equal(rt.Scenes.ActiveScene, child.Scene);
        Assert.Equal(1, rt.Scenes.SurviveLoadsScene.RootCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    private static void AssertSameRotation(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"{what}: expected {expected}, got {actual}");
}
