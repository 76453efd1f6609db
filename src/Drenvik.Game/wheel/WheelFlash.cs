using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A white flash over the wheel when it breaks (or a spare takes the hit): a shell round the
/// roll that fades out over <see cref="seconds"/>. It takes the size the wheel had before the
/// hit: by the time the break is heard the wheel has stepped in, and a shell that size sits
/// inside the torn tape still flying round it, out of sight. Made once and switched on per flash.
/// </summary>
public class WheelFlash : Behaviour
{
    public Wheel? wheel;

    /// <summary>A unit cylinder laid along the axle (its height on the object's own y).</summary>
    public MeshRenderer? shell;

    public float seconds = 0.22f;

    public Color color = new(1f, 1f, 1f, 0.75f);

    /// <summary>The shell's width across the tape, units.</summary>
    public float width = 0.95f;

    private float left;
    private float seenRadius;
    private float flashRadius;

    protected override void Awake()
    {
        wheel?.onBreak.AddListener(Flash);
        wheel?.onSpared.AddListener(Flash);
        if (shell is null) return;
        shell.Enabled = false;
        // Its own look is made now, not at the first break, in the middle of play.
        _ = shell.Material;
    }

    protected override void OnDestroy()
    {
        wheel?.onBreak.RemoveListener(Flash);
        wheel?.onSpared.RemoveListener(Flash);
    }

    public bool Flashing => left > 0f;

    public void Flash()
    {
        if (shell is null) return;
        if (left <= 0f) flashRadius = MathF.Max(seenRadius, wheel?.Radius ?? 0f);
        left = seconds;
        shell.Enabled = true;
    }

    protected override void Update()
    {
        if (shell is null || wheel is null) return;
        if (left <= 0f)
        {
            seenRadius = wheel.Radius;
            return;
        }
        left -= Runtime.Clock.UnscaledDeltaTime;
        if (left <= 0f)
        {
            shell.Enabled = false;
            return;
        }
        var diameter = 2f * flashRadius * 1.06f;
        shell.Transform.LocalScale = new Vector3(diameter, width, diameter);
        var k = left / seconds;
        shell.Material.Color = color.WithAlpha(color.A * k);
    }
}
