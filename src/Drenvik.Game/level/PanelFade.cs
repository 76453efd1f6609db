using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Fades a gate's see-through panel as the camera comes up to its plane: from its own alpha at
/// <see cref="far"/> units away along the track to nothing at <see cref="near"/>. Passing a
/// gate, the chase camera goes right over its panel, which for a few frames filled the whole
/// picture with its colour; and the end view, which looks across the gates, looked at the
/// wheel through the panels between. The panel's colour is others' to set (the gate's paint,
/// a multiplier gate lighting up): whatever they write is taken as the alpha to fade from.
/// </summary>
public class PanelFade : Behaviour
{
    public MeshRenderer? panel;

    public float near = 1.5f;

    public float far = 5f;

    private Camera? mainCamera;
    private float alpha = -1f;
    private float written = -1f;

    protected override void LateUpdate()
    {
        if (panel is null) return;
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Runtime.Render.MainCamera;
        if (mainCamera is null) return;
        var material = panel.Material;
        var colour = material.Color;
        // A colour someone else wrote since the last frame is the one to fade from.
        if (colour.A != written) alpha = colour.A;
        var distance = MathF.Abs(mainCamera.Transform.Position.Z - Transform.Position.Z);
        var k = far > near ? MathUtil.Clamp01((distance - near) / (far - near)) : 1f;
        written = alpha * k * k * (3f - 2f * k);
        if (written != colour.A) material.Color = colour.WithAlpha(written);
    }

    /// <summary>The alpha the panel fades from.</summary>
    public float Alpha => alpha;
}
