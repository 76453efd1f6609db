/*
 * Checks how a 720 by 1280 logical picture is placed in windows of many sizes and how points are
 * carried between the two. Fit gives the box, and ToLogical and ToWindow on that box convert
 * positions, so each test starts from a Fit. Window y runs down from the top while logical y runs
 * up from the bottom.
 */
using System.Numerics;
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class LetterboxTests
{
    private const int W = 720;
    private const int H = 1280;

    /// <summary>
    /// The smaller of the two side ratios sets the scale and the rest is split evenly: 1920 by 1080
    /// gives 1080 / 1280 = 0.84375, a width of 607.5 rounded to 608, and (1920 - 608) / 2 = 656 on
    /// the left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly the aspect: no bars
    [InlineData(1000, 960, 230, 0, 540, 960)] // wide: bars left and right
    [InlineData(540, 2000, 0, 520, 540, 960)] // tall: bars above and below
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void Fit_centres_the_largest_picture_of_the_logical_aspect(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh, W, H);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 300)]
    [InlineData(1, 1)]
    [InlineData(3, 10000)]
    [InlineData(1_000_000, 1_000_000)]
    public void Fit_never_gives_an_empty_picture_or_one_outside_the_window(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh, W, H);
        Assert.InRange(box.Width, 1, Letterbox.MaxSide);
        Assert.InRange(box.Height, 1, Letterbox.MaxSide);
        Assert.True(box.X >= 0 && box.Y >= 0);
        // The window side is clamped before comparing because a zero or negative one counts as one
        // pixel, and the picture still has to be at least 1 by 1.
        Assert.True(box.X + box.Width <= Math.Clamp(ww, 1, Letterbox.MaxSide));
        Assert.True(box.Y + box.Height <= Math.Clamp(wh, 1, Letterbox.MaxSide));
        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0f);
    }

    [Theory]
    [InlineData(1000, 960)]
    [InlineData(540, 2000)]
    [InlineData(333, 777)]
    public void ToLogical_maps_the_picture_corners_with_y_up(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh, W, H);
        AssertNear(new Vector2(0f, H), box.ToLogical(new Vector2(box.X, box.Y)));
        AssertNear(new Vector2(W, 0f), box.ToLogical(new Vector2(box.X + box.Width, box.Y + box.Height)));
        AssertNear(new Vector2(W / 2f, H / 2f), box.ToLogical(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f)));
    }

    [Fact]
    public void ToLogical_keeps_a_finger_on_a_bar_at_the_picture_edge()
    {
        var box = Letterbox.Fit(1000, 960, W, H); // bars of 230 px each side
        AssertNear(new Vector2(0f, H / 2f), box.ToLogical(new Vector2(10f, 480f)));
        AssertNear(new Vector2(W, H), box.ToLogical(new Vector2(990f, -50f)));
        // A NaN in one coordinate gives the centre on both axes, even though y = 3 was usable.
        AssertNear(new Vector2(W / 2f, H / 2f), box.ToLogical(new Vector2(float.NaN, 3f)));
    }

    [Fact]
    public void ToWindow_undoes_ToLogical_inside_the_picture()
    {
        var box = Letterbox.Fit(777, 1333, W, H);
        // Points inside the picture only, since ToLogical holds anything outside at the edge and
        // that could not be undone.
        foreach (var p in new[] { new Vector2(10f, 20f), new Vector2(700f, 1200f), new Vector2(360f, 5f) })
        {
            AssertNear(p, box.ToLogical(box.ToWindow(p)));
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
