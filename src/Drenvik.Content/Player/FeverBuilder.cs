using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The fever gauge fed by the player's wheel, its effects on the player's movement and the
/// bar on <c>canvas</c>, wired to the gauge: the value to the bar, fever's start and end to
/// the bar's colour. Other parts (level creator, paths) add their own listeners to the gauge.
/// </summary>
public static class FeverBuilder
{
    public static BuiltFever Build(BuildContext ctx, BuiltPlayer player, Transform canvas, FeverOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(player);
        var o = options ?? FeverOptions.Default;
        using var batch = ctx.Runtime.Scenes.BeginBatch();

        var feverObject = ctx.Create("Fever");
        var controller = feverObject.AddComponent<FeverController>();
        controller.use = o.Use;
        controller.amountTofever = o.AmountToFever;
        controller.cooldownTime = o.CooldownTime;
        controller.wheel = player.Wheel.Wheel;

        var effector = feverObject.AddComponent<FeverEffector>();
        effector.feverTime = o.FeverTime;
        effector.scaleTime = o.ScaleTime;
        effector.scaler = o.Scaler;
        effector.horizontalLimit = o.HorizontalLimit;
        effector.forwardSpeedBurst = o.ForwardSpeedBurst;
        effector.horizontalMoviment = player.Steering;
        effector.forwardMovement = player.Forward;
        effector.feverController = controller;
        effector.wheel = player.Wheel.Wheel;

        // The bar: a rounded track, the fill inset in it, and its title above.
        var barObject = UiBuild.Child(ctx, canvas, "FeverBar", new Vector2(0.5f, 1f), o.BarPosition, o.BarSize);
        var back = barObject.AddComponent<UiImage>();
        back.Shape = UiImageShape.RoundedRectangle;
        back.CornerRadius = o.BarSize.Y / 2f;
        back.Color = o.BackColor;
        back.RaycastTarget = false;
        var slider = barObject.AddComponent<UiSlider>();

        var fillArea = ctx.Create("FillArea", barObject.Transform).AddComponent<UiRect>();
        fillArea.Stretch();
        fillArea.SizeDelta = new Vector2(-8f, -8f);
        var fillObject = ctx.Create("Fill", fillArea.Transform);
        var fillRect = fillObject.AddComponent<UiRect>();
        fillRect.Stretch();
        var fill = fillObject.AddComponent<UiImage>();
        fill.Shape = UiImageShape.RoundedRectangle;
        fill.CornerRadius = (o.BarSize.Y - 8f) / 2f;
        fill.Color = o.FillColor;
        fill.RaycastTarget = false;
        slider.FillRect = fillRect;
        slider.FillImage = fill;

        // The title lies on the bar, white with a dark rim: it reads on the empty track, on the
        // fill and on fever's pink alike, and the bar needs no room above it.
        var title = UiBuild.Label(ctx, barObject.Transform, "FeverTitle", new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(o.BarSize.X, o.BarSize.Y), "FEVER", o.BarSize.Y * 0.8f, Color.White);
        title.Outline = new Color(0.17f, 0.18f, 0.26f, 0.8f);
        title.OutlineWidth = 2f;

        var bar = barObject.AddComponent<FeverBarView>();
        bar.bar = slider;
        bar.barImage = fill;
        bar.specialModeColor = o.FeverColor;

        // Wiring, as the scene would hold it.
        controller.onFeverValueChange.AddListener(bar.SetValue);
        controller.onFeverActive.AddListener(bar.ActiveSpecialMode);
        controller.onFeverDeactive.AddListener(bar.DeactiveSpecialMode);

        return new BuiltFever { Controller = controller, Effector = effector, Bar = bar };
    }
}
