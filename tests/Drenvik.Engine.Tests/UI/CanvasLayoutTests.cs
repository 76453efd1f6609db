/*
 * Checks how a canvas turns anchors, pivots, offsets and scale into pixel rectangles, and in what
 * order it lists graphics for drawing. Each test builds a small hierarchy through UiFixture and
 * runs a frame, which does the layout and refills the draw list, before it reads ScreenRect or
 * DrawList. A change made after that frame needs another one to show. Pixel coordinates have y
 * pointing up, and the X and Y of a PixelRect are its lower-left corner.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 uses the width ratio and match 1 the height ratio, against 1080x1920: 720 wide gives
    /// 720 / 1080 = 0.6667. The last row has ratios 2 and 0.5 and expects 1, so the blend is
    /// geometric; a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(720, 1920, 0f, 0.6666667f)]
    [InlineData(720, 1920, 1f, 1f)]
    [InlineData(2160, 960, 0.5f, 1f)]
    public void ScaleFollowsWidthHeightOrTheirBlend(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height, match);
        ui.Runtime.Frame(1f / 60f);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
    }

    public static TheoryData<int, int, PixelRect, PixelRect, PixelRect> Screens => new()
    {
        // Reference-sized screen: one reference pixel is one pixel.
        { 1080, 1920, new PixelRect(40f, 1720f, 200f, 160f), new PixelRect(0f, 1800f, 1080f, 120f), new PixelRect(490f, 910f, 100f, 100f) },
        // Half-size screen: everything halves, anchors still hold the corners.
        { 540, 960, new PixelRect(20f, 860f, 100f, 80f), new PixelRect(0f, 900f, 540f, 60f), new PixelRect(245f, 455f, 50f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchorsPivotAndOffsetsGiveThePixelRectOnEachScreen(int width, int height, PixelRect corner, PixelRect topBar, PixelRect centre)
    {
        using var ui = new UiFixture(width, height);
        // Top-left corner, pivot at its own top-left, 40 px in and 40 px down.
        var c = ui.AddRect("Corner", anchorMin: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f), position: new Vector2(40f, -40f), size: new Vector2(200f, 160f));
        // Stretched across the top, 120 px tall.
        var bar = ui.AddRect("TopBar", anchorMin: new Vector2(0f, 1f), anchorMax: new Vector2(1f, 1f), pivot: new Vector2(0.5f, 1f), size: new Vector2(0f, 120f));
        // The fixture's defaults give a 100x100 rectangle centred on its parent.
        var mid = ui.AddRect("Centre");
        ui.Runtime.Frame(1f / 60f);

        AssertRect(corner, c.ScreenRect);
        AssertRect(topBar, bar.ScreenRect);
        AssertRect(centre, mid.ScreenRect);
    }

    [Fact]
    public void ChildrenAreLaidOutInsideTheirParentAndScaleWithIt()
    {
        using var ui = new UiFixture();
        var panel = ui.AddRect("Panel", size: new Vector2(400f, 200f));
        // Fills the right half of the panel.
        var half = ui.AddRect("Half", panel.Transform, anchorMin: new Vector2(0.5f, 0f), anchorMax: Vector2.One, size: Vector2.Zero);
        ui.Runtime.Frame(1f / 60f);
        // The panel covers x 340..740 and y 860..1060, so its right half starts at 540 and is 200
        // wide.
        AssertRect(new PixelRect(540f, 860f, 200f, 200f), half.ScreenRect);

        // A punch on the panel's scale grows the child about the panel's pivot.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Runtime.Frame(1f / 60f);
        AssertRect(new PixelRect(140f, 760f, 800f, 400f), panel.ScreenRect);
        // The child's left edge lies on the pivot's x of 540 and stays there, while its right edge
        // moves from 200 to 400 px away from it.
        AssertRect(new PixelRect(540f, 760f, 400f, 400f), half.ScreenRect);
    }

    [Fact]
    public void SetScreenPositionPutsThePivotUnderThePixel()
    {
        using var ui = new UiFixture(540, 960);
        var marker = ui.AddRect("Cursor", anchorMin: Vector2.Zero, size: new Vector2(40f));
        ui.Runtime.Frame(1f / 60f);
        // The pixel must be converted to canvas units: at scale 0.5, pixel (100, 300) is (200,
        // 600) from the lower-left anchor.
        marker.SetScreenPosition(new Vector2(100f, 300f));
        ui.Runtime.Frame(1f / 60f);
        Assert.Equal(new Vector2(100f, 300f), marker.ScreenPivot);
        // The 40 unit marker is 20 px wide at this scale, with its pivot in the middle, so it
        // reaches 10 px to each side.
        AssertRect(new PixelRect(90f, 290f, 20f, 20f), marker.ScreenRect);
    }

    [Fact]
    public void DrawListFollowsHierarchyAndSkipsInactiveObjects()
    {
        using var ui = new UiFixture();
        var back = ui.AddRect("Back").SceneObject.AddComponent<UiImage>();
        var panel = ui.AddRect("Panel");
        var label = new SceneObject("Label", ui.Runtime, panel.Transform);
        label.AddComponent<UiRect>();
        var text = label.AddComponent<UiLabel>();
        var hidden = ui.AddRect("Hidden").SceneObject.AddComponent<UiImage>();
        var front = ui.AddRect("Front").SceneObject.AddComponent<UiImage>();
        hidden.SceneObject.SetActive(false);
        ui.Runtime.Frame(1f / 60f);

        // The list runs from back to front, parents before children and siblings in creation
        // order. The panel has no entry because a bare UiRect is not a graphic.
        Assert.Equal(new UiGraphic[] { back, text, front }, ui.Runtime.Ui.DrawList.ToArray());
    }

    [Fact]
    public void LaterCanvasSortOrderDrawsOnTop()
    {
        using var ui = new UiFixture();
        // The overlay is created before the base image, so creation order alone would draw it
        // underneath; only SortOrder can put it on top.
        var onTop = new SceneObject("Overlay", ui.Runtime).AddComponent<Canvas>();
        onTop.SortOrder = 5;
        var overlayImage = new SceneObject("OverlayImage", ui.Runtime, onTop.Transform);
        overlayImage.AddComponent<UiRect>();
        var top = overlayImage.AddComponent<UiImage>();
        var bottom = ui.AddRect("Base").SceneObject.AddComponent<UiImage>();
        ui.Runtime.Frame(1f / 60f);

        Assert.Equal(new UiGraphic[] { bottom, top }, ui.Runtime.Ui.DrawList.ToArray());
    }

    [Fact]
    public void CanvasInsideACanvasIsLaidOutOnceAgainstTheScreen()
    {
        using var ui = new UiFixture();
        var panel = ui.AddRect("Panel", size: new Vector2(200f, 200f));
        var inner = new SceneObject("Popup", ui.Runtime, panel.Transform).AddComponent<Canvas>();
        inner.SortOrder = 1;
        var full = new SceneObject("Dim", ui.Runtime, inner.Transform);
        var rect = full.AddComponent<UiRect>();
        // Stretching fills the parent's rectangle, which shows what the inner canvas is measured
        // against: the whole screen, or the 200x200 panel around it.
        rect.Stretch();
        var image = full.AddComponent<UiImage>();
        var front = ui.AddRect("Front").SceneObject.AddComponent<UiImage>();
        ui.Runtime.Frame(1f / 60f);

        // The inner canvas sorts above the outer one, whatever its place in the hierarchy.
        Assert.Equal(new UiGraphic[] { front, image }, ui.Runtime.Ui.DrawList.ToArray());
        AssertRect(new PixelRect(0f, 0f, 1080f, 1920f), rect.ScreenRect);
    }

    /// <summary>
    /// Allows 0.01 px of float rounding on each value. A NaN fails as well, because comparisons
    /// with it are false.
    /// </summary>
    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
            MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
