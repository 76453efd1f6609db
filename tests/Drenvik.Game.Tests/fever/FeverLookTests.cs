/*
 * Follows the look of one fever from start to finish: the wider camera view, the speed lines and
 * the tint on the track's materials. A single growth starts fever, half a second of frames brings
 * the effect to full strength, and draining the gauge by hand ends it. The starting colours are
 * noted before the growth, so the end can be compared with them exactly.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Wheel;

namespace Drenvik.Game.Tests.Fever;

public sealed class FeverLookTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly WheelRig rig = new(layerCount: 4, piecesPerLayer: 1);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void FeverWidensThePictureStreamsLinesAndTintsTheTrackThenPutsItAllBackExactly()
    {
        var runtime = rig.Runtime;
        FeverController gauge;
        FeverLook look;
        Camera view;
        var ground = new Material("Ground", MaterialShader.Lit) { Color = new Color(0.93f, 0.94f, 0.96f) };
        var other = new Material("Ground 2", MaterialShader.Lit) { Color = new Color(0.8f, 0.82f, 0.85f) };
        var lines = new MeshRenderer[4];
        // Components made inside the batch wake when it closes, so the look finds its gauge,
        // wheel, camera and lines already set.
        using (runtime.Scenes.BeginBatch())
        {
            var eye = new SceneObject("Camera", runtime);
            eye.Transform.Position = new Vector3(2f, 5f, -6f);
            view = eye.AddComponent<Camera>();
            view.FieldOfView = 60f;
            gauge = new SceneObject("Fever", runtime).AddComponent<FeverController>();
            gauge.use = true;
            // One growth is worth 1 / 1 of the gauge, so the first one starts fever.
            gauge.amountTofever = 1;
            gauge.wheel = rig.Wheel;
            var lookObject = new SceneObject("Fever look", runtime);
            var lineLook = new Material("Line", MaterialShader.Unlit);
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i] = new SceneObject($"Line {i}", runtime, lookObject.Transform).AddComponent<MeshRenderer>();
                lines[i].Mesh = MeshBuilder.Box(new Vector3(0.05f, 0.05f, 2f));
                lines[i].SharedMaterial = lineLook;
            }
            look = lookObject.AddComponent<FeverLook>();
            look.fever = gauge;
            look.wheel = rig.Wheel;
            look.view = view;
            look.speedLines = lines;
        }
        // Two materials are handed over, so a look that tinted or restored only the first would
        // fail.
        look.Follow([ground, other]);
        // Moves game time past zero, because a growth at the very start falls on the gauge's
        // initial cooldown deadline and is ignored.
        runtime.Frame(0.1f);
        var groundBefore = ground.Color;
        var otherBefore = other.Color;
        Assert.All(lines, l => Assert.Equal(Vector3.Zero, l.Transform.LocalScale));

        rig.Wind(1);
        Assert.True(gauge.FeverActive);
        // Nothing in this scene drains the gauge by itself, so fever lasts through these frames
        // and the glow has 0.5 s to reach 1.
        for (var i = 0; i < 30; i++) runtime.Frame(Frame);

        Assert.Equal(1f, look.Glow);
        Assert.Equal(60f + look.extraFieldOfView, view.FieldOfView, 3);
        // Part way towards the wheel's colour, not all the way: the paths must still read on it.
        var wheelColour = WheelRig.WheelColour;
        // How far green has moved from the ground's colour to the wheel's: 0 is untouched, 1 is
        // all the way. The two greens must differ, or this divides by zero.
        var share = (ground.Color.G - groundBefore.G) / (wheelColour.G - groundBefore.G);
        Assert.Equal(look.glowShare, share, 2);
        Assert.NotEqual(otherBefore, other.Color);
        Assert.All(lines, l => Assert.Equal(Vector3.One, l.Transform.LocalScale));
        Assert.True(look.LinesShown);
        // The lines run in front of the camera, beside its line of sight, and stream towards it.
        var ahead = Vector3.Dot(lines[0].Transform.Position - view.Transform.Position, view.Transform.Forward);
        Assert.InRange(ahead, look.lineNear, look.lineFar);
        runtime.Frame(Frame);
        var nearer = Vector3.Dot(lines[0].Transform.Position - view.Transform.Position, view.Transform.Forward);
        // A line that passes the near end starts again at the far one, so a jump to within 2 of
        // the far end counts as streaming too.
        Assert.True(nearer < ahead || nearer > look.lineFar - 2f, $"{ahead} then {nearer}");

        gauge.ConsumeFever(1f);
        Assert.False(gauge.FeverActive);
        runtime.Frame(Frame);
        // One frame after the end the glow must be part way down, which shows a fade and not a
        // cut.
        Assert.InRange(look.Glow, 0.01f, 0.99f);
        for (var i = 0; i < 30; i++) runtime.Frame(Frame);

        Assert.Equal(0f, look.Glow);
        // No tolerance here or for the colours, so a restore that left even a small rounding drift
        // would fail.
        Assert.Equal(60f, view.FieldOfView);
        Assert.Equal(groundBefore, ground.Color);
        Assert.Equal(otherBefore, other.Color);
        // Parked at no size, not switched off: the draw lists keep their room for them.
        Assert.All(lines, l => Assert.Equal(Vector3.Zero, l.Transform.LocalScale));
        Assert.All(lines, l => Assert.True(l.Enabled));
        Assert.False(look.LinesShown);
    }
}
