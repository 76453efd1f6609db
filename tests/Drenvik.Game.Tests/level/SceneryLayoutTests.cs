/*
 * Runs SceneryLayout.Plan over a fixed stretch from z = -40 to 600 and checks the placements it
 * adds to a list: where they lie, how often each kind comes up, and that a seed repeats its
 * layout. Nothing here needs an engine runtime, because the planner takes only a random source,
 * kinds and measurements.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Level;

public class SceneryLayoutTests
{
    private static SceneryKind Kind(SceneryShape shape, float weight = 1f, float size = 1f) =>
        new() { Shape = shape, Color = Color.White, Weight = weight, Size = size };

    private static List<SceneryPlacement> Plan(ulong seed, IReadOnlyList<SceneryKind> kinds, float reach = 120f, float half = 5.5f)
    {
        var into = new List<SceneryPlacement>();
        SceneryLayout.Plan(new RandomSource(seed), kinds, -40f, 600f, half, reach, into);
        return into;
    }

    [Theory]
    [InlineData(SceneryShape.Pine, 1f, 120f)]
    [InlineData(SceneryShape.Hill, 1f, 120f)]
    [InlineData(SceneryShape.Hill, 2f, 40f)]   // a hill that cannot fit the narrow land is left out
    [InlineData(SceneryShape.Building, 4f, 60f)]
    [InlineData(SceneryShape.Pond, 0.25f, 120f)]
    public void EveryFootprintLiesOnTheLandClearOfTheTrack(SceneryShape shape, float size, float reach)
    {
        const float half = 5.5f;
        // The rock is there as a second kind, so that the list is not empty even when the shape
        // under test is too wide for the land.
        var spots = Plan(3, [Kind(shape, size: size), Kind(SceneryShape.Rock)], reach, half);

        Assert.NotEmpty(spots);
        foreach (var s in spots)
        {
            // Kind is an index into the list given to Plan, so 0 is the shape under test and 1 the
            // rock. The footprint is scaled per placement, so the edges are checked and not just
            // the centre.
            var radius = SceneryLayout.Footprint(s.Kind == 0 ? shape : SceneryShape.Rock) * s.Scale;
            var x = MathF.Abs(s.Foot.X);
            Assert.True(x - radius >= half + SceneryLayout.Clearance - 1e-3f, $"{s} reaches the track");
            Assert.True(x + radius <= half + reach + 1e-3f, $"{s} hangs over the land's edge");
            Assert.Equal(0f, s.Foot.Y);
            Assert.InRange(s.Foot.Z, -40f, 600f);
        }
        // Both sides of the track are dressed.
        Assert.Contains(spots, s => s.Foot.X < 0f);
        Assert.Contains(spots, s => s.Foot.X > 0f);
    }

    [Fact]
    public void KindsComeUpByTheirWeightAndAWeightlessOneNever()
    {
        var spots = Plan(11, [Kind(SceneryShape.Bush, 3f), Kind(SceneryShape.Rock, 1f), Kind(SceneryShape.Tree, 0f)]);

        var bushes = spots.Count(s => s.Kind == 0);
        var rocks = spots.Count(s => s.Kind == 1);
        Assert.DoesNotContain(spots, s => s.Kind == 2);
        // Weights of 3 and 1 should give a ratio near 3. Dividing as double makes zero rocks come
        // out as infinity, which fails the range.
        Assert.InRange(bushes / (double)rocks, 2.0, 4.5);
    }

    [Fact]
    public void ASeedReplaysItsLayoutAndAnotherSeedOrLevelGivesAnother()
    {
        IReadOnlyList<SceneryKind> kinds = [Kind(SceneryShape.Pine), Kind(SceneryShape.Hill)];

        Assert.Equal(Plan(SceneryLayout.SeedFor(7, 3), kinds), Plan(SceneryLayout.SeedFor(7, 3), kinds));
        // One argument of SeedFor changes at a time, so each must affect the layout by itself.
        Assert.NotEqual(Plan(SceneryLayout.SeedFor(7, 3), kinds), Plan(SceneryLayout.SeedFor(7, 4), kinds));
        Assert.NotEqual(Plan(SceneryLayout.SeedFor(7, 3), kinds), Plan(SceneryLayout.SeedFor(8, 3), kinds));
    }

    [Fact]
    public void NoKindsOrNoWeightLeaveTheLandBare()
    {
        Assert.Empty(Plan(1, []));
        Assert.Empty(Plan(1, [Kind(SceneryShape.Pine, 0f)]));
    }
}
