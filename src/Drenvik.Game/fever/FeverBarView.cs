using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The fever gauge on screen: a bar shown only while the gauge holds something, whose fill
/// takes <see cref="specialModeColor"/> during fever and gets back the colour it had at start.
/// The scene wires the gauge's value and its fever start and end to the three entry points.
/// </summary>
public class FeverBarView : Behaviour
{
    public UiSlider? bar;

    /// <summary>The bar's fill, recoloured during fever.</summary>
    public UiImage? barImage;

    public Color specialModeColor = new(1f, 0.35f, 0.2f);

    private Color orignalColor;

    public void SetValue(float value)
    {
        if (bar is null) return;
        bar.Value = value;
        SceneObject.SetActive(bar.Value > 0f);
    }

    public void ActiveSpecialMode()
    {
        if (barImage is not null) barImage.Color = specialModeColor;
    }

    public void DeactiveSpecialMode()
    {
        if (barImage is not null) barImage.Color = orignalColor;
    }

    protected override void Start()
    {
        SceneObject.SetActive(false);
        if (bar is not null)
        {
            bar.MaxValue = 1f;
            bar.Value = 0f;
        }
        if (barImage is not null) orignalColor = barImage.Color;
    }
}
