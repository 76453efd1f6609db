using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A white flash over the wheel when it breaks (or a spare takes the hit): a shell round the
/// roll, sized to the wheel's radius of the moment, that fades out over <see cref="seconds"/>.
/// Made once and switched on per flash.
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
        left = seconds;
        shell.Enabled = true;
    }

    protected override void Update()
    {
        if (shell is null || wheel is null || left <= 0f) return;
        left -= Runtime.Clock.UnscaledDeltaTime;
        if (left <= 0f)
        {
            shell.Enabled = false;
            return;
        }
        var diameter = 2f * wheel.Radius * 1.06f;
        shell.Transform.LocalScale = new Vector3(diameter, width, diameter);
        var k = left / seconds;
        shell.Material.Color = color.WithAlpha(color.A * k);
    }
}
