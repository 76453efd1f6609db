/*
 * Verifies the transform hierarchy: conversion between local and world pose, reparenting, version
 * numbers, refusal of cycles, and which scene an object belongs to. Tests build small parent
 * chains, change one thing and compare the resulting pose with known coordinates or with a matrix
 * product worked out independently. Theory data supplies the parent poses and the kinds of change.
 * Scales are uniform throughout, so a world pose can be split into position, rotation and scale
 * without shear. Comparisons use small tolerances because the values pass through float matrices
 * and quaternions.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Each row is a label for failure messages, then the parent's position, Euler angles and
    /// uniform scale. The rows cover translation and rotation alone, both together, and scales
    /// above and below one.
    /// </summary>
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
        // The world pose is read back before reparenting, so the comparison is with what the
        // transform itself reported and not with the literals assigned above.
        var position = obj.Transform.Position;
        var rotation = obj.Transform.Rotation;
        var scale = obj.Transform.LossyScale;

        // Without a second argument SetParent keeps the world pose, so the local values must be
        // recomputed against the parent. Under the parent scaled by 2, for example, a world scale
        // of 1.5 needs a local scale of 0.75.
        obj.Transform.SetParent(parent.Transform);

        AssertNear(position, obj.Transform.Position, what);
        AssertSameRotation(rotation, obj.Transform.Rotation, what);
        AssertNear(scale, obj.Transform.LossyScale, what);

        // Moving the parent now carries the child; unparenting keeps the world pose again.
        parent.Transform.Position += new Vector3(0, 10, 0);
        AssertNear(position + new Vector3(0, 10, 0), obj.Transform.Position, what);
        // Read after the parent has moved, since this and not the starting position is what
        // unparenting has to preserve.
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

        // The local (1, 0, 0) is now measured from a parent at z = 10, so the object jumps to
        // world (1, 0, 10).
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
        // Going to local space and back must return the same point, which checks the two
        // conversions against each other without fixing the local value.
        AssertNear(world, c.Transform.TransformPoint(c.Transform.InverseTransformPoint(world)), "round trip");

        // The chain's world pose has already been read, so this also shows that moving the root
        // reaches a grandchild whose pose was computed before.
        a.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(1, 0, 0), c.Transform.Position, "after moving the root");
    }

    [Fact]
    public void VersionBumpsWhenTheTransformOrAnAncestorChanges()
    {
        var parent = new SceneObject("parent", rt);
        var child = new SceneObject("child", rt, parent.Transform);
        var v = child.Transform.Version;

        // Only the parent is touched, yet the child's version must change, so that code comparing
        // versions notices movement inherited from above.
        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(v, child.Transform.Version);
        v = child.Transform.Version;
        // Reading the position must leave the version alone; otherwise each reader would make the
        // transform look changed to the others.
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
        // An object counts as its own descendant here, so making it its own parent is refused as
        // well.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        // A refused call leaves the hierarchy as it was. Had the link been made, walking up the
        // parents would never end.
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void RootsBelongToTheirScenesAndAnUnparentedChildStaysInItsHierarchysScene()
    {
        var container = new SceneObject("Container", rt);
        rt.Scenes.MarkSurviveLoads(container);
        var child = new SceneObject("Child", rt, container.Transform);
        // The child was created under the container and takes its scene from there, without being
        // marked itself.
        Assert.Equal(rt.Scenes.SurviveLoadsScene, child.Scene);

        child.Transform.SetParent(null);

        Assert.Equal(rt.Scenes.SurviveLoadsScene, child.Scene);
        // Unparenting turns the child into a second root next to the container; it does not fall
        // back to the active scene.
        Assert.Equal(2, rt.Scenes.SurviveLoadsScene.RootCount);

        var other = new SceneObject("Other", rt);
        child.Transform.SetParent(other.Transform);
        // Joining a hierarchy in another scene moves the child to that scene, which leaves the
        // container as the only surviving root.
        Assert.Equal(rt.Scenes.ActiveScene, child.Scene);
        Assert.Equal(1, rt.Scenes.SurviveLoadsScene.RootCount);
    }

    /// <summary>
    /// These strings select the switch cases in the test that uses them. "middle reparented" has no
    /// case of its own and is handled by the default branch, where a misspelt entry would end up
    /// too.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "root turned", "root scaled", "middle turned", "own rotation", "own position",
        "own scale", "reparented keeping the world pose", "reparented keeping the local pose", "middle reparented",
    };

    /// <summary>
    /// World matrix and rotation are cached, and the local matrix is kept across parent moves:
    /// after a read has filled every cache, each kind of change must still show in the next read.
    /// Expected values are the plain product of every level's scale, rotation and translation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void CachedWorldPoseFollowsEachKindOfChangeAfterARead(string change)
    {
        var root = new SceneObject("root", rt);
        var middle = new SceneObject("middle", rt, root.Transform);
        var leaf = new SceneObject("leaf", rt, middle.Transform);
        var other = new SceneObject("other", rt);
        // Every level gets a different position, rotation and scale, so leaving out a level or
        // multiplying in the wrong order changes the result.
        Pose(root.Transform, new Vector3(1, 2, 3), new Vector3(10, 20, 30), 2f);
        Pose(middle.Transform, new Vector3(0, 1, -1), new Vector3(0, 45, 0), 0.5f);
        Pose(leaf.Transform, new Vector3(2, 0, 0), new Vector3(-30, 0, 15), 3f);
        Pose(other.Transform, new Vector3(-5, 0, 4), new Vector3(0, 0, 90), 1.5f);
        // These reads fill the caches before the change. Without them the later reads would
        // compute everything for the first time and could not reveal a stale value.
        _ = leaf.Transform.LocalToWorldMatrix;
        _ = leaf.Transform.Rotation;
        _ = middle.Transform.Rotation;

        switch (change)
        {
            case "root moved": root.Transform.Position += new Vector3(0, 0, 4); break;
            case "root turned": root.Transform.Rotate(new Vector3(0, 60, 0)); break;
            case "root scaled": root.Transform.LocalScale = new Vector3(0.75f); break;
            case "middle turned": middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f); break;
            // This case and the next assign world values to a leaf under turned and scaled
            // parents, so the setter has to convert them to local ones.
            case "own rotation": leaf.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "own position": leaf.Transform.Position = new Vector3(7, 7, 7); break;
            case "own scale": leaf.Transform.LocalScale = new Vector3(0.2f); break;
            case "reparented keeping the world pose": leaf.Transform.SetParent(other.Transform); break;
            case "reparented keeping the local pose": leaf.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            default: middle.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }

        // System.Numerics uses row vectors, so the product starts with the leaf's own scale,
        // rotation and translation and appends each parent on the right.
        var expected = Matrix4x4.Identity;
        // Follows the parents as they stand after the change, so in the reparenting cases the
        // product runs through "other" and its scale of 1.5.
        for (var t = leaf.Transform; t is not null; t = t.Parent)
        {
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        var actual = leaf.Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                Assert.True(MathF.Abs(expected[i, j] - actual[i, j]) < 1e-4f, $"{change}: M{i + 1}{j + 1} expected {expected[i, j]}, got {actual[i, j]}");
            }
        }
        // Uniform scales at every level, so the matrix's rows are the rotated axes, scaled.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            // Normalizing removes the combined scale, 3 × 0.5 × 2 = 3 when no scale or parent was
            // changed, and leaves the pure rotation to compare with the separately cached
            // Rotation.
            AssertNear(Vector3.Normalize(Vector3.TransformNormal(axis, expected)), Vector3.Transform(axis, leaf.Transform.Rotation), change);
        }
        AssertNear(expected.Translation, leaf.Transform.Position, change);
    }

    /// <summary>
    /// Sets local values only, so the result does not depend on whether the parents have been posed
    /// yet.
    /// </summary>
    private static void Pose(Transform t, Vector3 localPosition, Vector3 localEuler, float scale)
    {
        t.LocalPosition = localPosition;
        t.LocalEulerAngles = localEuler;
        t.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// The tolerance is an absolute distance, suited to the small coordinates used here; much
    /// larger ones would exceed it through float rounding alone.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so the limit allows a difference of
    /// about 0.009 radians, or half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"{what}: expected {expected}, got {actual}");
}
