/*
 * Checks that a line's point list survives growth, clears what shrinking removed, and converts
 * points to world space. PositionCount sets the valid index range, so it must be raised before
 * SetPosition can write a new point.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void AppendingPointsOneAtATimeKeepsTheEarlierOnes()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var line = new SceneObject("Line", rt).AddComponent<LineRenderer>();
        for (var i = 0; i < 20; i++)
        {
            // Growing by one each time would expose a resize that lost the points already written.
            line.PositionCount = i + 1;
            line.SetPosition(i, new Vector3(i, 0f, 0f));
        }
        Assert.Equal(20, line.PositionCount);
        for (var i = 0; i < 20; i++) Assert.Equal(new Vector3(i, 0f, 0f), line.GetPosition(i));
    }

    [Fact]
    public void ShrinkingThenGrowingDoesNotBringBackOldPoints()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var line = new SceneObject("Line", rt).AddComponent<LineRenderer>();
        line.SetPositions([Vector3.One, new Vector3(2f)]);
        line.PositionCount = 0;
        line.PositionCount = 2;
        Assert.Equal([Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
        // Index 2 is one past the end of two points; writing there throws instead of growing the
        // line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }

    [Fact]
    public void LocalPointsFollowTheObject()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var line = new SceneObject("Line", rt).AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0f, 0f, 5f);
        line.SetPositions([Vector3.UnitX]);
        // Points count as world space by default, so the object's z of 5 is ignored until the flag
        // is cleared.
        Assert.Equal(Vector3.UnitX, line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1f, 0f, 5f), line.GetWorldPosition(0));
    }
}
