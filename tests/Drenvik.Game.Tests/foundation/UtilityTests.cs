/*
 * Checks small helpers that have little to do with each other: range tests, random draws,
 * null-tolerant extension calls, generic factories and reparenting. Most cases call the helper
 * directly, while the random draws and the reparenting need an EngineRuntime.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Foundation;

public class UtilityTests
{
    [Theory]
    [InlineData(5f, 5f, 5f, true)]
    [InlineData(5f, 6f, 4f, false)]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(1f, 0f, 1f, true)]
    [InlineData(1.0001f, 0f, 1f, false)]
    [InlineData(-0.0001f, 0f, 1f, false)]
    [InlineData(float.NaN, 0f, 1f, false)]
    [InlineData(0.5f, float.NaN, 1f, false)]
    [InlineData(0.5f, 0f, float.NaN, false)]
    public void IsBetweenIncludesBothEnds(float value, float min, float max, bool expected) =>
        Assert.Equal(expected, Utils.IsBetween(value, min, max));

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(3f, 3f)]
    public void FloatRangeDrawsUpToATenthPastItsMaximum(float min, float max)
    {
        // The fixed seed makes the 4000 draws repeatable, so the checks near both ends cannot pass
        // or fail by chance.
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var range = new FloatRange(min, max);
        var draws = Enumerable.Range(0, 4000).Select(_ => range.GetRandom(rt.Random)).ToArray();

        Assert.All(draws, v => Assert.InRange(v, min, max + 0.1f));
        // Proves the overshoot is really reached. For the range 3 to 3 the draws lie between 3 and
        // 3.1, so some must exceed 3.05 and others stay below it.
        Assert.Contains(draws, v => v > max + 0.05f);
        Assert.Contains(draws, v => v < min + 0.05f);
    }

    [Fact]
    public void DoWithNeedsBothTheObjectAndTheAction()
    {
        var calls = new List<string?>();
        string? absent = null;

        // An extension method can be called on a null receiver. Of these three calls only the last
        // has both parts and reaches the list.
        absent.DoWith(calls.Add);
        "present".DoWith(null);
        "present".DoWith(calls.Add);

        Assert.Equal(["present"], calls);
    }

    [Fact]
    public void DoCallsTheActionEvenWithoutAnObject()
    {
        var calls = new List<string?>();
        string? absent = null;

        // Here the null is passed on to the action, which is why the list starts with null; a
        // missing action is skipped without an exception.
        absent.Do(calls.Add);
        3.Do(n => calls.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        "ignored".Do(null);

        Assert.Equal([null, "3"], calls);
    }

    [Fact]
    public void FactoryIsCreatedOncePerTypeCombination()
    {
        var first = CountingFactory.Instance;

        Assert.Same(first, CountingFactory.Instance);
        Assert.Equal("#7", CountingFactory.Create(7));
        Assert.Equal("#8", CountingFactory.Create(8));
        // The counter is static, so this holds only while nothing else in the test process
        // constructs a CountingFactory.
        Assert.Equal(1, CountingFactory.Constructed);
        Assert.NotSame(first, OtherFactory.Instance);
        Assert.Equal(7.5f, OtherFactory.Create(15));
    }

    [Fact]
    public void ParentOnRuntimeKeepsTheWorldPose()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Scenes.Register("Scene", static _ => { });
        rt.Scenes.LoadSceneNow("Scene");
        var parent = new SceneObject("Parent", rt);
        // Position, rotation and scale all differ from the defaults, so a child that merely kept
        // its local values would visibly move and grow.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new SceneObject("Child", rt);
        child.Transform.Position = new Vector3(1f, 2f, 3f);

        // The field is assigned after AddComponent returns, so the batch has to hold the component
        // back until the parent is set.
        using (rt.Scenes.BeginBatch())
        {
            child.AddComponent<ParentOnRuntime>().parent = parent.Transform;
        }

        Assert.Same(parent.Transform, child.Transform.Parent);
        AssertNear(new Vector3(1f, 2f, 3f), child.Transform.Position);
        AssertNear(Vector3.One, child.Transform.LossyScale);
    }

    /// <summary>
    /// Allows a small distance, because a quarter turn in floats does not come out exact.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public sealed class CountingFactory : GenericFactory<string, int, CountingFactory>
    {
        public static int Constructed;

        public CountingFactory() => Constructed++;

        public override string Build(int payload) => "#" + payload.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public sealed class OtherFactory : GenericFactory<float, int, OtherFactory>
    {
        public override float Build(int payload) => payload / 2f;
    }
}
