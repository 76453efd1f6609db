using System.Globalization;

namespace Drenvik.Engine;

/// <summary>
/// A line of text in its rectangle. Counters write numbers every frame, so
/// <see cref="SetText(int)"/> makes a string only when the number changes.
/// <see cref="Version"/> bumps when the text changes so the window layer measures it again
/// only then.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    private string text = "";
    private int cachedNumber;
    private bool hasCachedNumber;

    public UiLabel() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            hasCachedNumber = false;
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Version++;
        }
    }

    /// <summary>Font size in reference pixels (scaled with the canvas and the object's scale).</summary>
    public float FontSize { get; set; } = 48f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>Font size in screen pixels as of the last layout.</summary>
    public float ScreenFontSize => FontSize * (Rect?.ScreenScale.Y ?? 1f);

    public int Version { get; private set; }

    public void SetText(string value) => Text = value;

    /// <summary>Shows <paramref name="number"/> in plain decimal; allocates only when it differs from the last number shown.</summary>
    public void SetText(int number)
    {
        if (hasCachedNumber && cachedNumber == number) return;
        Text = number.ToString(CultureInfo.InvariantCulture);
        cachedNumber = number;
        hasCachedNumber = true;
    }
}
