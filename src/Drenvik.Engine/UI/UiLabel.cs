using System.Globalization;

namespace Drenvik.Engine;

/// <summary>
/// A line of text in its rectangle. Counters write numbers every frame, so
/// <see cref="SetText(int)"/> makes no string during play: numbers below
/// <see cref="NumbersMadeOnce"/> share texts made once, and the text of a larger one is made
/// when someone reads it (a headless run never does; the window once per change it draws).
/// <see cref="Version"/> bumps when the text changes so the window layer measures it again
/// only then.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    /// <summary>
    /// Numbers from 0 up to this one (not included) have their texts made once for every label.
    /// A running score passes a thousand on the long levels, and a shadowed label reads its
    /// text at every change: below this the reading makes nothing.
    /// </summary>
    public const int NumbersMadeOnce = 10000;

    private static readonly string[] SmallNumbers = MakeNumbers(NumbersMadeOnce);

    // Null while it is the text of cachedNumber that nobody has read yet.
    private string? text = "";
    private int cachedNumber;
    private bool hasCachedNumber;

    public UiLabel() => RaycastTarget = false;

    public string Text
    {
        get => text ??= cachedNumber.ToString(CultureInfo.InvariantCulture);
        set
        {
            value ??= "";
            var old = Text;
            hasCachedNumber = false;
            if (string.Equals(old, value, StringComparison.Ordinal)) return;
            text = value;
            Version++;
        }
    }

    /// <summary>Font size in reference pixels (scaled with the canvas and the object's scale).</summary>
    public float FontSize { get; set; } = 48f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>
    /// A rim drawn around every glyph, so white text reads on a pale sky and dark text on a dark
    /// one; none while its alpha is 0. It fades with the label: its alpha is multiplied by the
    /// label's own.
    /// </summary>
    public Color Outline { get; set; }

    /// <summary>The rim's width in reference pixels, scaled like the font.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The rim's width in screen pixels as of the last layout.</summary>
    public float ScreenOutlineWidth => OutlineWidth * (Rect?.ScreenScale.Y ?? 1f);

    /// <summary>Font size in screen pixels as of the last layout.</summary>
    public float ScreenFontSize => FontSize * (Rect?.ScreenScale.Y ?? 1f);

    public int Version { get; private set; }

    public void SetText(string value) => Text = value;

    /// <summary>Shows <paramref name="number"/> in plain decimal; allocates nothing until a number of <see cref="NumbersMadeOnce"/> or more is read.</summary>
    public void SetText(int number)
    {
        if (hasCachedNumber && cachedNumber == number) return;
        if ((uint)number < NumbersMadeOnce)
        {
            Text = SmallNumbers[number];
        }
        else
        {
            text = null;
            Version++;
        }
        cachedNumber = number;
        hasCachedNumber = true;
    }

    /// <summary>
    /// The number the label shows while its text has not been made: a drawing layer writes its
    /// digits itself, so a total running up past <see cref="NumbersMadeOnce"/> on the result card
    /// does not make a string every frame it moves.
    /// </summary>
    public bool TryGetUnmadeNumber(out int number)
    {
        number = cachedNumber;
        return text is null;
    }

    /// <summary>Says what <paramref name="other"/> says, a number of it as a number, so a copy (a shadow) makes no text either.</summary>
    public void CopyFrom(UiLabel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.hasCachedNumber) SetText(other.cachedNumber);
        else Text = other.Text;
    }

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
