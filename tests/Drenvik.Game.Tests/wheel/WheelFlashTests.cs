/*
 * Follows one flash from a break to its end: hidden before the hit, shown at the wheel's earlier
 * size, fading, then switched off. The flash and its shell hang below the wheel and are wired up
 * inside one batch.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Wheel;

public sealed class WheelFlashTests
{
    [Fact]
    public void ABreakFlashesAShellTheWheelsSizeThatFadesAndGoes()
    {
        // With one piece to a layer, each wound piece completes a layer, so Wind(3) grows the
        // wheel three times.
        using var rig = new WheelRig(layerCount: 4, piecesPerLayer: 1);
        WheelFlash flash;
        MeshRenderer shell;
        using (rig.Runtime.Scenes.BeginBatch())
        {
            var holder = new SceneObject("Flash", rig.Runtime, rig.Wheel.Transform);
            shell = new SceneObject("Shell", rig.Runtime, holder.Transform).AddComponent<MeshRenderer>();
            shell.Mesh = MeshBuilder.Cylinder(0.5f, 1f, 8);
            flash = holder.AddComponent<WheelFlash>();
            flash.wheel = rig.Wheel;
            flash.shell = shell;
        }
        rig.Wind(3);
        rig.WaitOutProtection();
        Assert.False(shell.Enabled);
        var before = rig.Wheel.Radius;

        rig.Wheel.BreakLayer();
        rig.Runtime.Frame(1f / 60f);

        // The size the wheel had before the hit: the torn tape still flies at that size.
        Assert.True(rig.Wheel.Radius < before);
        Assert.True(shell.Enabled);
        // The cylinder is built with 0.5, half a unit, so its X scale equals the diameter: twice
        // the old radius, plus six per cent.
        Assert.Equal(2f * before * 1.06f, shell.Transform.LocalScale.X, 4);
        var first = shell.Material.Color.A;
        rig.Runtime.Frame(0.1f);
        Assert.True(shell.Material.Color.A < first, $"{shell.Material.Color.A} after {first}");
        // About 0.32 s have now passed since the hit, and the shell must be off.
        rig.Runtime.Frame(0.2f);
        Assert.False(shell.Enabled);
    }
}
