/*
 * Samples the coverage function behind the particle sprites on a grid and judges the resulting
 * numbers, so no window is needed. Picture turns a shape into an array of coverages; one test
 * checks each array's peak and filled share, the other compares the arrays pairwise.
 */
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

/// <summary>The particle shapes as pictures: each is solid somewhere, clear at its square's corners (no visible box), and a shape of its own.</summary>
public class ParticleSpritesTests
{
    private const int Steps = 32;

    private static float[] Picture(ParticleShape shape)
    {
        var cover = new float[Steps * Steps];
        for (var y = 0; y < Steps; y++)
        {
            // Samples cell centres: x = 0 gives -0.96875 and x = 31 gives 0.96875, so the grid is
            // symmetric about the middle.
            for (var x = 0; x < Steps; x++) cover[y * Steps + x] = ParticleSprites.Coverage(shape, (x + 0.5f) / Steps * 2f - 1f, (y + 0.5f) / Steps * 2f - 1f);
        }
        return cover;
    }

    [Theory]
    [InlineData(ParticleShape.Star)]
    [InlineData(ParticleShape.Heart)]
    [InlineData(ParticleShape.Ring)]
    [InlineData(ParticleShape.Square)]
    [InlineData(ParticleShape.Spark)]
    public void A_shape_is_solid_somewhere_and_clear_at_the_corners(ParticleShape shape)
    {
        var cover = Picture(shape);
        Assert.True(cover.Max() > 0.9f, $"{shape} is nowhere solid");
        foreach (var (u, v) in new[] { (-0.97f, -0.97f), (0.97f, -0.97f), (-0.97f, 0.97f), (0.97f, 0.97f) })
        {
            Assert.True(ParticleSprites.Coverage(shape, u, v) < 0.05f, $"{shape} shows at the corner ({u}, {v})");
        }
        // Neither empty nor the whole square: a shape, not a block.
        var share = cover.Count(static c => c > 0.5f) / (float)cover.Length;
        // Of 1024 samples, between 52 and 819 must be more than half covered.
        Assert.InRange(share, 0.05f, 0.8f);
    }

    [Fact]
    public void No_two_shapes_draw_the_same_picture()
    {
        var shapes = new[] { ParticleShape.Star, ParticleShape.Heart, ParticleShape.Ring, ParticleShape.Square, ParticleShape.Spark };
        var pictures = shapes.Select(Picture).ToArray();
        for (var a = 0; a < shapes.Length; a++)
        {
            for (var b = a + 1; b < shapes.Length; b++)
            {
                // Zip pairs samples of the same grid point, as both arrays are row by row. Small
                // differences along soft edges don't count.
                var differ = pictures[a].Zip(pictures[b]).Count(static p => MathF.Abs(p.First - p.Second) > 0.5f);
                // Integer division makes the limit 51, so at least 52 points must differ.
                Assert.True(differ > Steps * Steps / 20, $"{shapes[a]} and {shapes[b]} differ at only {differ} points");
            }
        }
    }
}
