/*
 * Checks the slider, label and image widgets through a fixture that each test makes and disposes
 * for itself, so no widget state passes between tests. Values, text and change events are read
 * straight after a setter. Sizes on screen are read only after one frame has run.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.UI;

public class UiWidgetTests
{
    /// <summary>
    /// Each row pairs the value set with the value kept when the top is 1: -3 rises to 0, 7 drops
    /// to 1, and NaN, which fails every ordered comparison with a limit, must still come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SliderValueStaysInItsRange(float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.AddRect("Bar").SceneObject.AddComponent<UiSlider>();
        slider.MaxValue = 1f;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);

        // The quiet setter keeps the same range and tells nobody.
        var other = ui.AddRect("Quiet bar").SceneObject.AddComponent<UiSlider>();
        other.MaxValue = 1f;
        other.Value = 0.25f;
        var told = 0;
        // Added after the 0.25 is set, so that loud change is not counted. 0.25 also differs from
        // every expected value, so a quiet setter that did notify would show here.
        other.OnValueChanged.AddListener(_ => told++);
        other.SetValueWithoutNotify(set);
        Assert.Equal(expected, other.Value);
        Assert.Equal(0, told);
    }

    [Fact]
    public void ShrinkingTheRangeClampsTheValueAndTellsListeners()
    {
        using var ui = new UiFixture();
        var slider = ui.AddRect("Bar").SceneObject.AddComponent<UiSlider>();
        // The top is raised before the value is set, or 8 would be clamped at once.
        slider.MaxValue = 10f;
        slider.Value = 8f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.MaxValue = 1f;
        Assert.Equal(1f, slider.Value);
        Assert.Equal([1f], seen);

        // Setting the value it was clamped to is no change, so it tells nobody again.
        slider.Value = 1f;
        Assert.Equal([1f], seen);
    }

    [Fact]
    public void SliderFillEndsAtTheValuesFraction()
    {
        using var ui = new UiFixture();
        var bar = ui.AddRect("Bar", size: new Vector2(800f, 40f));
        var fill = ui.AddRect("Fill", bar.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var slider = bar.SceneObject.AddComponent<UiSlider>();
        slider.FillRect = fill;
        // The anchors alone would stretch the fill over the whole bar. With the top left at its
        // default of 1, the slider must cut it to 0.25 x 800 = 200.
        slider.Value = 0.25f;
        ui.Runtime.Frame(1f / 60f);

        Assert.Equal(bar.ScreenRect.X, fill.ScreenRect.X, 3);
        Assert.Equal(200f, fill.ScreenRect.Width, 3);
    }

    [Fact]
    public void NumberTextIsMadeOnlyWhenTheNumberChanges()
    {
        using var ui = new UiFixture();
        var label = ui.AddRect("Score").SceneObject.AddComponent<UiLabel>();
        label.SetText(120);
        var first = label.Text;
        var version = label.Version;
        label.SetText(120);
        Assert.Same(first, label.Text);
        Assert.Equal(version, label.Version);

        label.SetText(-7);
        Assert.Equal("-7", label.Text);
        // Writing the text directly must undo the memory of -7 as the last number, or the next
        // call would see no change and leave this text showing.
        label.Text = "Level 3";
        label.SetText(-7);
        Assert.Equal("-7", label.Text);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(1135)] // a long level's running score
    [InlineData(9999)]
    public void ARunningScoreReadsTheSameTextMadeOnceForEveryLabel(int score)
    {
        using var ui = new UiFixture();
        var front = ui.AddRect("Score").SceneObject.AddComponent<UiLabel>();
        var shadow = ui.AddRect("Shadow").SceneObject.AddComponent<UiLabel>();

        front.SetText(score);
        shadow.SetText(score);

        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), front.Text);
        // Same compares references, so two equal strings made separately would fail.
        Assert.Same(front.Text, shadow.Text);
    }

    [Fact]
    public void ImageFillCropsFromTheStartEdge()
    {
        using var ui = new UiFixture();
        var image = ui.AddRect("Gauge", size: new Vector2(400f, 100f)).SceneObject.AddComponent<UiImage>();
        image.FillMethod = UiFillMethod.Horizontal;
        // The amount is clamped to 1 on setting. The later 0.25 of a 400 wide image gives the
        // width of 100.
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = 0.25f;
        ui.Runtime.Frame(1f / 60f);

        var full = image.ScreenRect;
        var filled = image.FilledScreenRect;
        Assert.Equal(full.X, filled.X);
        Assert.Equal(100f, filled.Width, 3);
        Assert.Equal(full.Height, filled.Height);
    }

    [Fact]
    public void LabelFontSizeScalesWithTheScreen()
    {
        using var ui = new UiFixture(540, 960);
        var label = ui.AddRect("Title").SceneObject.AddComponent<UiLabel>();
        label.FontSize = 80f;
        ui.Runtime.Frame(1f / 60f);
        Assert.Equal(40f, label.ScreenFontSize, 3);
    }
}
