using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Builds the parts of the track as slices hold them, from plain values (positions, lane,
/// counts, colours, lengths), so that a slice file and a hand-made scene make the same
/// objects. The track runs along +z from each part's start; x is the lane. Places are relative
/// to the part's parent, so a slice built under its own root keeps its layout wherever a level
/// lays it (with no parent, relative to the world). Every part is made
/// through the build context in one creation batch with its designer values set, and each
/// returns the component a level builder colours or wires.
/// <para>
/// Order along the track is what the game's contacts rely on: the world hands over the
/// contacts of one physics step ordered along +z, so a gate's trigger volume is built to
/// start ahead of anything placed after the gate, and a path's tapes are made in order.
/// </para>
/// </summary>
public static class TrackBuilder
{
    /// <summary>How deep a colour gate's trigger volume is along the track, behind its portal.</summary>
    public const float GateDepth = 0.6f;

    /// <summary>
    /// How far a gate's trigger volume reaches back from its portal. The wheel's hub enters it
    /// while even the outer tape of the largest wheel (radius 1.4) is still short of the
    /// portal, so the wheel has its new colour before any of its pieces can touch a tape laid
    /// after the gate, whatever order the world reports the contacts of a step in.
    /// </summary>
    public const float GateReach = 1.6f;

    public const float GateHeight = 3.2f;

    /// <summary>The name of the ground slab's material.</summary>
    public const string GroundLook = "Ground";

    /// <summary>Tape laid out on the end stretch is as thick as a path's strip.</summary>
    public const float UnrollThickness = TrackLook.TapeThickness;

    /// <summary>How far above the ground the unroll volume reaches: the wheel's lowest pieces dip into it.</summary>
    public const float UnrollReach = 0.12f;

    private const float UnrollDepth = 0.6f;

    /// <summary>Points an unroll strip makes room for at once: more than a default wheel's pieces.</summary>
    private const int UnrollPointRoom = 256;

    private static readonly Mesh UnitBox = MeshBuilder.Box(1f);

    /// <summary>The unit box the track's boxes are scaled from, for whatever else builds in the track's look.</summary>
    public static Mesh UnitBoxMesh => UnitBox;
    private static readonly Mesh TapeMesh = MeshBuilder.Box(new Vector3(TrackLook.TapeWidth, TrackLook.TapeThickness, TrackLook.TapeSpacing * 0.96f), "Tape");
    private static readonly Mesh SpikeCone = MeshBuilder.Cone(0.16f, 0.5f, 12, "Spike");
    private static readonly Mesh Disc = MeshBuilder.Cylinder(0.5f, 0.01f, 24, "Shadow");
    private static readonly Mesh StripPiece = StripPieces.CreateBox(6);

    /// <summary>
    /// A path of <paramref name="tapeCount"/> tapes along +z from <paramref name="start"/>
    /// (x is the lane), one <paramref name="spacing"/> apart. Each tape has its own trigger
    /// volume and renderer; the strip that shows them is a spline with its mesh on a child.
    /// The path takes <paramref name="color"/> when one is given; otherwise the level colours it.
    /// </summary>
    public static Path BuildPath(BuildContext ctx, Transform? parent, Vector3 start, int tapeCount, bool forceRequestColor = false,
        ColorSet? color = null, float spacing = TrackLook.TapeSpacing, string name = "Path")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tapeCount, 1);
        var root = ctx.Create(name, parent);
        root.Transform.LocalPosition = new Vector3(start.X, TrackLook.GroundTop, start.Z);

        var tapeLook = new Material("Tape", MaterialShader.Tape) { Color = TrackLook.TapeColors[0] };
        for (var i = 0; i < tapeCount; i++)
        {
            var tapeObject = ctx.Create($"Tape{i}", root.Transform);
            tapeObject.Transform.LocalPosition = new Vector3(0f, TrackLook.TapeHeight, i * spacing);
            // A trigger taller than the tape: the waiting pieces of the wheel's outer layer dip
            // into it from above, and so does the bare hub.
            var trigger = tapeObject.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(TrackLook.TapeWidth + 0.2f, 0.7f, MathF.Min(spacing, TrackLook.TapeSpacing));
            trigger.Center = new Vector3(0f, 0.15f, 0f);
            var renderer = tapeObject.AddComponent<MeshRenderer>();
            renderer.Mesh = spacing == TrackLook.TapeSpacing ? TapeMesh : MeshBuilder.Box(new Vector3(TrackLook.TapeWidth, TrackLook.TapeThickness, spacing * 0.96f), "Tape");
            renderer.SharedMaterial = tapeLook;
            var tape = tapeObject.AddComponent<Tape>();
            tape.meshRenderer = renderer;
        }

        var stripObject = ctx.Create("Strip", root.Transform);
        var spline = stripObject.AddComponent<SplinePath>();
        var strip = stripObject.AddComponent<SplineStrip>();
        strip.BaseMesh = StripPiece;
        var stripRenderer = stripObject.AddComponent<MeshRenderer>();
        stripRenderer.Mesh = strip.Mesh;
        stripRenderer.SharedMaterial = tapeLook;

        var path = root.AddComponent<Path>();
        path.forceRequestColor = forceRequestColor;
        path.spline = spline;
        if (color is { } c) path.SetColor(c);
        return path;
    }

    /// <summary>
    /// A colour gate across the track at <paramref name="z"/>: a translucent portal, a ground
    /// plate, rising particles, and confetti that bursts when the wheel passes.
    /// </summary>
    public static ColorChanger BuildGate(BuildContext ctx, Transform? parent, float z, ColorSet? color = null, float width = TrackLook.TrackWidth)
    {
        var root = ctx.Create("Gate", parent);
        root.Transform.LocalPosition = new Vector3(0f, TrackLook.GroundTop, z);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, GateHeight, GateDepth + GateReach);
        trigger.Center = new Vector3(0f, GateHeight / 2f, (GateDepth / 2f) - (GateDepth + GateReach) / 2f);

        var portal = Box(ctx, root.Transform, "Portal", new Vector3(0f, GateHeight / 2f, 0f), new Vector3(width, GateHeight, 0.08f),
            new Material("GatePortal", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent, Color = new Color(1f, 1f, 1f, 0.3f) });
        var plate = Box(ctx, root.Transform, "GroundPlate", new Vector3(0f, 0.012f, 0f), new Vector3(width, 0.02f, 1.4f), new Material("GatePlate", MaterialShader.Lit));
        plate.CastsShadows = false;
        foreach (var side in (ReadOnlySpan<float>)[-width / 2f, width / 2f])
        {
            Box(ctx, root.Transform, side < 0 ? "LeftPost" : "RightPost", new Vector3(side, GateHeight / 2f, 0f), new Vector3(0.25f, GateHeight, 0.25f),
                new Material("GatePost", MaterialShader.Lit) { Color = TrackLook.MultiplierPanel });
        }

        var particle = Particles(ctx, root.Transform, "Particles", new Vector3(0f, 0.1f, 0f), emissionRate: 30f);
        particle.EmitDirection = Vector3.UnitY;
        particle.SpreadAngle = 10f;
        particle.Gravity = Vector3.Zero;
        particle.StartSpeedMin = 0.8f;
        particle.StartSpeedMax = 1.6f;
        particle.StartLifetimeMin = 1.2f;
        particle.StartLifetimeMax = 2f;
        particle.Play();
        // The burst stays under the height the following camera passes at, so it is seen
        // falling around the wheel rather than smeared over the lens; blended, not added, so
        // it shows the gate's colour over a pale track instead of washing out to white.
        var confetti = Particles(ctx, root.Transform, "Confetti", new Vector3(0f, GateHeight, 0f), emissionRate: 0f);
        confetti.SharedMaterial!.BlendMode = MaterialBlendMode.Transparent;
        confetti.MaxParticles = 120;
        confetti.EmitDirection = Vector3.UnitY;
        confetti.SpreadAngle = 80f;
        confetti.Gravity = new Vector3(0f, -9f, 0f);
        confetti.Drag = 0.8f;
        confetti.StartSpeedMin = 2f;
        confetti.StartSpeedMax = 4f;
        confetti.StartLifetimeMin = 0.9f;
        confetti.StartLifetimeMax = 1.3f;
        confetti.StartSizeMin = 0.1f;
        confetti.StartSizeMax = 0.18f;

        var gate = root.AddComponent<ColorChanger>();
        gate.mainRenderer = portal;
        portal.SceneObject.AddComponent<PanelFade>().panel = portal;
        gate.groundRenderer = plate;
        gate.particle = particle;
        gate.particleConfetti = confetti;
        // Wiring: the wheel's passage bursts the confetti.
        var burst = root.AddComponent<TriggerListener>();
        burst.targetTag = Tags.Player;
        burst.onFire.AddListener(_ => confetti.Emit(90));
        if (color is { } c) gate.ColorSet = c;
        return gate;
    }

    /// <summary>
    /// A spike at <paramref name="position"/>: a striped base bristling with red cones. Its root
    /// carries "BadObject", so fever sinks it; its solid collider sits on an untagged child with
    /// the <see cref="Spike"/>, so a hit breaks a layer through the spike rather than counting
    /// as the deadly "BadObject" touch of the player's movement.
    /// </summary>
    public static Spike BuildSpike(BuildContext ctx, Transform? parent, Vector3 position, float width = 1.6f)
    {
        var root = ctx.Create("Spike", parent, Tags.BadObject);
        root.Transform.LocalPosition = new Vector3(position.X, TrackLook.GroundTop, position.Z);
        var hazard = ctx.Create("Hazard", root.Transform);
        var solid = hazard.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 0.45f, 0.7f);
        solid.Center = new Vector3(0f, 0.225f, 0f);
        Shadow(ctx, root.Transform, width + 0.5f, 1.2f);
        Box(ctx, root.Transform, "Base", new Vector3(0f, 0.05f, 0f), new Vector3(width, 0.1f, 0.7f), Striped("SpikeBase", TrackLook.Hazard, TrackLook.HazardLight));
        var cones = Math.Max(2, (int)MathF.Round(width / 0.35f));
        var coneLook = new Material("SpikeCone", MaterialShader.Lit) { Color = TrackLook.Hazard };
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < cones; i++)
            {
                var x = -width / 2f + (i + 0.5f + row * 0.5f) * width / cones;
                if (x > width / 2f) continue;
                var cone = ctx.Create($"Cone{row}.{i}", root.Transform);
                cone.Transform.LocalPosition = new Vector3(x, 0.35f, row == 0 ? -0.15f : 0.15f);
                var r = cone.AddComponent<MeshRenderer>();
                r.Mesh = SpikeCone;
                r.SharedMaterial = coneLook;
            }
        }
        return hazard.AddComponent<Spike>();
    }

    /// <summary>A block across part of the track, solid, tagged "Obstacle".</summary>
    public static SceneObject BuildObstacle(BuildContext ctx, Transform? parent, Vector3 position, Vector3 size)
    {
        var root = ctx.Create("Obstacle", parent, Tags.Obstacle);
        root.Transform.LocalPosition = new Vector3(position.X, TrackLook.GroundTop, position.Z);
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = size;
        solid.Center = new Vector3(0f, size.Y / 2f, 0f);
        Shadow(ctx, root.Transform, size.X + 0.6f, size.Z + 0.6f);
        Box(ctx, root.Transform, "Block", new Vector3(0f, size.Y / 2f, 0f), size, Striped("Obstacle", TrackLook.Obstacle, TrackLook.HazardLight));
        return root;
    }

    /// <summary>Ground from <paramref name="startZ"/> for <paramref name="length"/>: a solid slab whose top is the track's ground top, with edge kerbs.</summary>
    public static SceneObject BuildGround(BuildContext ctx, Transform? parent, float startZ, float length, float width = TrackLook.TrackWidth) =>
        BuildGround(ctx, parent, startZ, length, out _, width);

    /// <summary>The same ground, handing out the slab's look (the one a colour scheme tints).</summary>
    public static SceneObject BuildGround(BuildContext ctx, Transform? parent, float startZ, float length, out Material look, float width = TrackLook.TrackWidth)
    {
        var root = ctx.Create("Ground", parent);
        root.Transform.LocalPosition = new Vector3(0f, TrackLook.GroundTop, startZ + length / 2f);
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, 1f, length);
        solid.Center = new Vector3(0f, -0.5f, 0f);
        look = new Material(GroundLook, MaterialShader.Lit) { Color = TrackLook.Ground };
        // The ground only receives: cast, it would shade nothing but itself.
        Box(ctx, root.Transform, "Slab", new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, length), look).CastsShadows = false;
        var kerb = new Material("Kerb", MaterialShader.Lit) { Color = TrackLook.GroundEdge };
        foreach (var side in (ReadOnlySpan<float>)[-width / 2f, width / 2f])
        {
            Box(ctx, root.Transform, side < 0 ? "LeftKerb" : "RightKerb", new Vector3(side, 0.08f, 0f), new Vector3(0.3f, 0.16f, length), kerb);
        }
        return root;
    }

    /// <summary>The start of the end stretch at <paramref name="z"/>: a chequered line across the track over a trigger volume.</summary>
    public static StartUnrollArea BuildStartUnroll(BuildContext ctx, Transform? parent, float z, float width = TrackLook.TrackWidth)
    {
        var root = ctx.Create("StartUnroll", parent);
        root.Transform.LocalPosition = new Vector3(0f, TrackLook.GroundTop, z);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, 3f, 0.5f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        var chequer = new Material("Finish", MaterialShader.Lit)
        {
            MainTexture = Texture.Stripes("Finish", TrackLook.Ink, TrackLook.HazardLight, stripes: 12),
        };
        Box(ctx, root.Transform, "Line", new Vector3(0f, 0.01f, 0f), new Vector3(width, 0.02f, 0.8f), chequer).CastsShadows = false;
        return root.AddComponent<StartUnrollArea>();
    }

    /// <summary>
    /// An unroll stretch from <paramref name="startZ"/> for <paramref name="length"/>: a trigger
    /// over the ground on which the wheel lays its tape out, and the strip that grows behind it.
    /// </summary>
    public static UnrollArea BuildUnrollStretch(BuildContext ctx, Transform? parent, float startZ, float length, float width = TrackLook.TrackWidth)
    {
        var root = ctx.Create("UnrollStretch", parent);
        root.Transform.LocalPosition = new Vector3(0f, TrackLook.GroundTop, startZ + length / 2f);
        // A thin volume at ground level: pieces are laid out one by one as the roll brings
        // them down onto the ground, not all at once as the wheel enters. A piece already
        // inside when it becomes free to unroll is taken on its next turn round.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, UnrollDepth, length);
        trigger.Center = new Vector3(0f, UnrollReach - UnrollDepth / 2f, 0f);

        var stripObject = ctx.Create("UnrollStrip", root.Transform);
        var spline = stripObject.AddComponent<SplinePath>();
        spline.SampleRate = 4;
        // The strip rebuilds as each point is added; nothing else needs to look at it.
        spline.UpdateMode = SplineUpdateMode.Manual;
        // One point per piece laid out: room for a wide wheel's worth now, not while it unrolls.
        spline.EnsureCapacity(UnrollPointRoom);
        var strip = stripObject.AddComponent<SplineStrip>();
        strip.BaseMesh = StripPiece;
        strip.UpdateMode = SplineUpdateMode.Manual;
        strip.Scale = new Vector3(TrackLook.TapeWidth, UnrollThickness, 1f);
        strip.RepeatCount = Math.Max(8, (int)MathF.Ceiling(length * 2f));
        var renderer = stripObject.AddComponent<MeshRenderer>();
        renderer.Mesh = strip.Mesh;
        renderer.SharedMaterial = new Material("UnrollTape", MaterialShader.Tape);
        var unrollPath = stripObject.AddComponent<UnrollPath>();
        unrollPath.spline = spline;
        unrollPath.stripMesh = strip;
        unrollPath.meshRenderer = renderer;

        var area = root.AddComponent<UnrollArea>();
        area.unrollPath = unrollPath;
        return area;
    }

    /// <summary>
    /// <paramref name="count"/> multiplier gates from <paramref name="startZ"/>, one
    /// <paramref name="spacing"/> apart, each raising the multiplier by <paramref name="step"/>
    /// and labelled with the multiplier it brings the total to, counted from <paramref name="from"/>
    /// before the first: ×2, ×3, … for the common stairs.
    /// </summary>
    public static ScoreMultplier[] BuildMultiplierRow(BuildContext ctx, Transform? parent, float startZ, int count, float spacing, float width = TrackLook.TrackWidth, int step = 1, int from = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        var gates = new ScoreMultplier[count];
        var panelLook = new Material("MultiplierPanel", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        var postLook = new Material("MultiplierPost", MaterialShader.Lit) { Color = TrackLook.MultiplierPanel };
        var inkLook = new Material("MultiplierInk", MaterialShader.Lit) { Color = TrackLook.Ink };
        for (var i = 0; i < count; i++)
        {
            var multiplier = from + (i + 1) * step;
            var root = ctx.Create($"Multiplier x{multiplier}", parent);
            root.Transform.LocalPosition = new Vector3(0f, TrackLook.GroundTop, startZ + i * spacing);
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(width, GateHeight, 0.5f);
            trigger.Center = new Vector3(0f, GateHeight / 2f, 0f);
            // Panels tint from cool to warm along the row, so the far gates look the prize.
            var tint = Color.Lerp(TrackLook.TapeColors[3], TrackLook.TapeColors[0], count > 1 ? i / (float)(count - 1) : 0f);
            // The panel and its label hang from one sign, which swells when the gate lights up.
            var sign = ctx.Create("Sign", root.Transform);
            sign.Transform.LocalPosition = new Vector3(0f, GateHeight - 0.55f, 0f);
            var panel = Box(ctx, sign.Transform, "Panel", Vector3.Zero, new Vector3(width, 1.1f, 0.06f), panelLook);
            panel.Material.Color = tint.WithAlpha(0.55f);
            panel.SceneObject.AddComponent<PanelFade>().panel = panel;
            foreach (var side in (ReadOnlySpan<float>)[-width / 2f, width / 2f])
            {
                Box(ctx, root.Transform, side < 0 ? "LeftPost" : "RightPost", new Vector3(side, GateHeight / 2f, 0f), new Vector3(0.22f, GateHeight, 0.22f), postLook);
            }
            Box(ctx, root.Transform, "Line", new Vector3(0f, 0.01f, 0f), new Vector3(width, 0.02f, 0.25f), postLook);
            // The label turns to face whichever camera looks at it, the chase view on the way in
            // and the side view along the end stretch: read flat in the panel, it showed edge-on
            // from the side, and the see-through panel let a mirrored copy show through it.
            var label = ctx.Create("Label", sign.Transform);
            SegmentLabel.Build(ctx, label.Transform, $"x{multiplier}", Vector3.Zero, 0.7f, inkLook);
            label.AddComponent<FaceCamera>();
            var gate = root.AddComponent<ScoreMultplier>();
            gate.step = step;
            var light = root.AddComponent<LightUp>();
            light.renderers = [panel];
            light.litColor = TrackLook.MultiplierLit;
            light.target = sign.Transform;
            light.punch = new Vector3(0.12f, 0.35f, 0f);
            // Wiring: the wheel's passage lights the gate it passed.
            gate.onPassed.AddListener(light.Play);
            gates[i] = gate;
        }
        return gates;
    }

    /// <summary>A part of the track whose forced paths are counted together: paths built under it count.</summary>
    public static SceneObject BuildLayersSlice(BuildContext ctx, Transform? parent, string name = "LayersSlice") => ctx.Create(name, parent);

    /// <summary>Adds the counter once the slice's paths are under <paramref name="slice"/> (it collects them as it wakes).</summary>
    public static LayersSlice CountPaths(SceneObject slice) => slice.AddComponent<LayersSlice>();

    private static MeshRenderer Box(BuildContext ctx, Transform parent, string name, Vector3 localPosition, Vector3 size, Material look)
    {
        var obj = ctx.Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox;
        r.SharedMaterial = look;
        return r;
    }

    /// <summary>A soft dark disc under a solid thing: the renderer has no shadows, this grounds it.</summary>
    private static void Shadow(BuildContext ctx, Transform parent, float width, float depth)
    {
        var obj = ctx.Create("ContactShadow", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0.006f, 0f);
        obj.Transform.LocalScale = new Vector3(width, 1f, depth);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Disc;
        r.SharedMaterial = new Material("ContactShadow", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent, Color = new Color(0.1f, 0.1f, 0.18f, 0.22f) };
    }

    private static Material Striped(string name, Color a, Color b) => new(name, MaterialShader.Lit)
    {
        MainTexture = Texture.Stripes(name, a, b, stripes: 6),
    };

    private static ParticleSystem Particles(BuildContext ctx, Transform parent, string name, Vector3 localPosition, float emissionRate)
    {
        var obj = ctx.Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material(name, MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Additive };
        ps.MaxParticles = 96;
        ps.EmissionRate = emissionRate;
        ps.StartSizeMin = 0.08f;
        ps.StartSizeMax = 0.2f;
        ps.StartColor = Color.White;
        return ps;
    }
}
