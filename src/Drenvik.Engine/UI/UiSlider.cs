namespace Drenvik.Engine;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is
/// always kept within the range (also when the range changes). The fill rectangle's right anchor
/// follows the value's fraction, so a fill image stretched inside it grows from the left; give
/// the fill zero size delta to have it end exactly at the fraction.
/// </summary>
public sealed class UiSlider : Component
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private UiRect? fillRect;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public SceneEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle whose right anchor shows the value.</summary>
    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateFill();
        }
    }

    /// <summary>The image inside the fill rectangle, for recolouring the bar.</summary>
    public UiImage? FillImage { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            if (maxValue < minValue) maxValue = minValue;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            if (minValue > maxValue) minValue = maxValue;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set
        {
            var clamped = InRange(value);
            var changed = clamped != this.value;
            this.value = clamped;
            UpdateFill();
            if (changed) OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = MathUtil.Lerp(minValue, maxValue, MathUtil.Clamp01(value));
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue)
    {
        value = InRange(newValue);
        UpdateFill();
    }

    /// <summary>Within the range; NaN counts as the minimum, so a bad value never reaches the fill.</summary>
    private float InRange(float v) => float.IsNaN(v) ? minValue : Math.Clamp(v, minValue, maxValue);

    private void UpdateFill()
    {
        if (fillRect is null) return;
        var f = NormalizedValue;
        fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
        fillRect.AnchorMax = fillRect.AnchorMax with { X = f };
    }
}
