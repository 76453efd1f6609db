/*
 * Checks how RiderFigure leans with sideways travel and how it poses its limbs for a state and a
 * time. Figure() builds a carrier with the figure below it and five empty limb transforms, in a
 * runtime that Dispose shuts down. The lean tests move the carrier and run frames, since the lean
 * builds up from movement over time. The pose tests call Pose directly with a chosen time and run
 * no frames, then judge each limb by where its tip points.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Wheel;

public sealed class RiderFigureTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    private (Transform Carrier, RiderFigure Figure) Figure()
    {
        // The batch stays open until the method returns, so all five limbs are assigned before it
        // closes.
        using var batch = rt.Scenes.BeginBatch();
        var carrier = new SceneObject("Carrier", rt);
        var figureObject = new SceneObject("Figure", rt, carrier.Transform);
        var figure = figureObject.AddComponent<RiderFigure>();
        Transform Limb(string name) => new SceneObject(name, rt, figureObject.Transform).Transform;
        figure.armLeft = Limb("ArmL");
        figure.armRight = Limb("ArmR");
        figure.legLeft = Limb("LegL");
        figure.legRight = Limb("LegR");
        figure.head = Limb("Head");
        return (carrier.Transform, figure);
    }

    /// <summary>Where the end of a limb hanging one unit from its pivot points, in the figure's space.</summary>
    private static Vector3 Tip(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheFigureLeansTheWayTheWheelGoesAndStraightensWhenItRunsStraight(float side)
    {
        var (carrier, figure) = Figure();
        for (var i = 0; i < 40; i++)
        {
            // Sideways speed is 8 units per second in the direction of side, while Z advances 0.2
            // per frame. Forty frames make two thirds of a second.
            carrier.Position += new Vector3(side * 8f * Frame, 0f, 0.2f);
            rt.Frame(Frame);
        }
        // Multiplying by side lets one check cover both directions: a lean of -10 with side -1
        // counts as 10.
        Assert.True(figure.Lean * side > 8f, $"leans {figure.Lean}° going {side}");
        // The head goes the way of the lean.
        var up = Vector3.Transform(Vector3.UnitY, figure.Transform.LocalRotation);
        Assert.True(up.X * side > 0.1f, $"up is {up}");

        // One second without sideways movement has to bring the lean back to within half a degree
        // of upright.
        for (var i = 0; i < 60; i++)
        {
            carrier.Position += new Vector3(0f, 0f, 0.2f);
            rt.Frame(Frame);
        }
        Assert.InRange(figure.Lean, -0.5f, 0.5f);
    }

    [Fact]
    public void AQuickSwerveLeansNoFurtherThanTheFigureCanStand()
    {
        var (carrier, figure) = Figure();
        for (var i = 0; i < 60; i++)
        {
            carrier.Position += new Vector3(80f * Frame, 0f, 0f);
            rt.Frame(Frame);
        }
        // At 80 units per second, ten times the speed of the other test, the lean must come within
        // half a degree of maxLean. The upper bound has no tolerance, so overshooting fails.
        Assert.InRange(figure.Lean, figure.maxLean - 0.5f, figure.maxLean);
    }

    [Fact]
    public void EachStatePosesTheArmsItsOwnWay()
    {
        var (_, figure) = Figure();
        // A null state stands for the resting pose, against which the other poses are told apart.
        figure.Pose(null, 0.3f);
        var rest = Tip(figure.armRight!);
        figure.Pose(RiderStates.Run, 0.3f);
        var ride = Tip(figure.armRight!);
        figure.Pose(RiderStates.Celebrate, 0.3f);
        var cheer = Tip(figure.armRight!);
        figure.Pose(RiderStates.Tumble, 0.5f);
        var thrown = Tip(figure.armRight!);

        // At rest the arms hang; riding they are held out to the side for balance; cheering, up.
        Assert.True(rest.Y < -0.9f, $"rest {rest}");
        Assert.True(MathF.Abs(ride.Y) < 0.45f && ride.X > 0.85f, $"ride {ride}");
        Assert.True(cheer.Y > 0.85f, $"cheer {cheer}");
        Assert.True(thrown.Y > 0.2f, $"thrown {thrown}");
        // The arms mirror each other across the body.
        figure.Pose(RiderStates.Run, 0f);
        // Mirroring across the body flips the sign of X, so the left tip is compared with the
        // negated right one, to three decimals.
        Assert.Equal(-Tip(figure.armRight!).X, Tip(figure.armLeft!).X, 3);
    }

    [Fact]
    public void RidingTheLegsTreadAgainstEachOtherAndAWobbleCalmsDown()
    {
        var (_, figure) = Figure();
        figure.Pose(RiderStates.Run, figure.strideSeconds / 4f);
        var left = Tip(figure.legLeft!);
        var right = Tip(figure.legRight!);
        // A negative product means that one foot is in front and the other behind; the second
        // condition rules out a swing too small to see.
        Assert.True(left.Z * right.Z < 0f && MathF.Abs(left.Z) > 0.3f, $"legs {left} {right}");

        float Swing(float t)
        {
            var most = 0f;
            // Samples a tenth of a second in steps of 0.005 and keeps the largest swing. A single
            // sample could catch a wheeling arm as it passes through the middle and mistake it for
            // a calm one.
            for (var u = t; u < t + 0.1f; u += 0.005f)
            {
                figure.Pose(RiderStates.Wobble, u);
                most = MathF.Max(most, MathF.Abs(Tip(figure.armLeft!).Z));
            }
            return most;
        }
        Assert.True(Swing(0.05f) > 0.5f, "the arms do not wheel at the start of the wobble");
        Assert.True(Swing(0.7f) < 0.05f, "the arms still wheel once the wobble is over");
    }
}
