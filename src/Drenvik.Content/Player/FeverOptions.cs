using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>The fever gauge's, effects' and bar's designer values.</summary>
public sealed record FeverOptions
{
    public static readonly FeverOptions Default = new();

    public bool Use { get; init; } = true;

    public int AmountToFever { get; init; } = 6;

    public float CooldownTime { get; init; } = 0.5f;

    public float FeverTime { get; init; } = 5f;

    public float ScaleTime { get; init; } = 0.2f;

    /// <summary>The wheel's x scale in fever: twice as wide, so it sweeps two lanes' worth of tape.</summary>
    public float Scaler { get; init; } = 2f;

    /// <summary>Lane half width in fever; none keeps the player's lane, so the recoloured side lanes stay in reach.</summary>
    public float HorizontalLimit { get; init; }

    public float ForwardSpeedBurst { get; init; } = 1f;

    /// <summary>Where the bar sits: under the top edge of the screen, in reference pixels (720 × 1280).</summary>
    public Vector2 BarPosition { get; init; } = new(0f, -150f);

    public Vector2 BarSize { get; init; } = new(440f, 34f);

    /// <summary>The fill while filling: the warm yellow of the game's tape palette.</summary>
    public Color FillColor { get; init; } = new(1f, 0.79f, 0.24f);

    /// <summary>The fill in fever: hot pink, the loudest colour of the palette, never a tape's colour on screen at the same time.</summary>
    public Color FeverColor { get; init; } = new(1f, 0.23f, 0.42f);

    public Color BackColor { get; init; } = new(0.17f, 0.18f, 0.26f, 0.45f);
}
