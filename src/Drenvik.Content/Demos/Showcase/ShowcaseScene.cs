/*
 * Builds the showcase scene once into the given BuildContext; from then on the attached Showcase
 * behaviours do the moving, winding and recolouring. Build goes from render settings and shared
 * materials to track, wheel, camera, UI and sounds, and wires events last, when both ends exist.
 * ShowcaseSize sets the track length and the strip and piece counts. The piece count fixes the
 * wheel's outer radius, which in turn sets its height, rolling radius, spark position and camera
 * offset, so these move together.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// A scene that shows what the renderer can do, until the game scene exists: a track of
/// ground with coloured strips, translucent gates, a wheel of tape pieces winding itself up
/// piece by piece, sparks, edge lines, fog into a themed sky, a camera that follows, and a
/// UI whose button changes the theme. Built like a scene file: objects, designer values,
/// wiring, top to bottom.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public const float LaneSpacing = 2.4f;
    public const float TrackWidth = 8f;
    /// <summary>
    /// Radius of the hub and inner edge of layer 0; layer n starts at this plus n × LayerThickness,
    /// so layer 2 starts at 0.85.
    /// </summary>
    public const float WheelInnerRadius = 0.45f;
    public const float LayerThickness = 0.2f;
    /// <summary>
    /// Twelve pieces make a full ring, so each spans 30 degrees.
    /// </summary>
    public const int PiecesPerLayer = 12;

    /// <summary>The sky colours the button cycles through; the first is the one the scene opens with.</summary>
    public static readonly Color[] Themes = [ShowcaseLook.Hex("#8FD3F4"), ShowcaseLook.Hex("#F6C7B6"), ShowcaseLook.Hex("#B9A7E8")];

    /// <summary>The tape colours. The centre lane runs one long strip of the first, under the wheel.</summary>
    public static Color[] TapeColors => TrackLook.TapeColors;

    public static Color GroundColor => TrackLook.Ground;

    /// <summary>Dark text and buttons, readable over the pale track.</summary>
    public static Color Ink => TrackLook.Ink;

    public static void Build(BuildContext ctx) => Build(ctx, ShowcaseSize.Default);

    public static void Build(BuildContext ctx, ShowcaseSize size)
    {
        var length = size.TrackLength;

        // Light and fog.
        var render = ctx.Runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.5f, 0.51f, 0.56f);
        render.Light.Intensity = 0.5f;
        // No fog colour is set here: ShowcaseTheme.Apply gives fog and camera background the same
        // colour, which is what hides the track's far end.
        render.Fog.Enabled = true;
        render.Fog.Mode = FogMode.ExponentialSquared;
        render.Fog.Density = 0.012f;

        // Shared looks.
        var groundLook = new Material("Ground") { Color = GroundColor };
        var tapeLooks = new Material[TapeColors.Length];
        for (var i = 0; i < TapeColors.Length; i++) tapeLooks[i] = new Material($"Tape {i}") { Color = TapeColors[i] };
        var gateLook = new Material("Gate") { BlendMode = MaterialBlendMode.Transparent };
        var sparkLook = new Material("Spark", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Additive, Color = new Color(1f, 0.9f, 0.6f) };
        var stripeLook = new Material("Boost", MaterialShader.Unlit)
        {
            BlendMode = MaterialBlendMode.Transparent,
            MainTexture = Texture.Stripes("Boost stripes", new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f), stripes: 3),
        };
        stripeLook.SetTextureScale(MaterialProperty.MainTex, new Vector2(2f, 1f));

        var unitBox = MeshBuilder.Box(1f);

        // Track: the ground, then strips in three lanes.
        var track = ctx.Create("Track");
        var ground = Child(ctx, track.Transform, "Ground", new Vector3(0f, -0.25f, length * 0.5f - 20f));
        // With the centre at length / 2 - 20, the extra 40 units all fall before the start: a 240
        // track has ground from z = -40 to 240, with its top at y = 0.
        ground.Transform.LocalScale = new Vector3(TrackWidth, 0.5f, length + 40f);
        Renderer(ground, unitBox, groundLook);

        var strips = Child(ctx, track.Transform, "Strips", Vector3.Zero);
        var centre = Child(ctx, strips.Transform, "Centre strip", new Vector3(0f, 0.02f, length * 0.5f));
        centre.Transform.LocalScale = new Vector3(1.3f, 0.04f, length);
        Renderer(centre, unitBox, tapeLooks[0]);
        // StripCount includes the centre strip, so 48 leaves 47 for the sides. They stand in rows
        // of two, here 24 rows with a pitch of 10; the Max calls keep counts of 0 or 1 from giving
        // a negative count or a division by zero.
        var sideStrips = Math.Max(0, size.StripCount - 1);
        var pitch = length / Math.Max(1, (sideStrips + 1) / 2);
        for (var i = 0; i < sideStrips; i++)
        {
            var lane = i % 2 == 0 ? -LaneSpacing : LaneSpacing;
            // i / 2 is a whole-number row and the half centres the strip in it: with a pitch of
            // 10, strips 0 and 1 both sit at z = 5, strips 2 and 3 at z = 15.
            var z = (i / 2 + 0.5f) * pitch;
            // Skips colour 0, which belongs to the centre strip, and shifts the right lane by one
            // so that a row shows two colours: strip 0 takes colour 1, strip 1 takes colour 2.
            // Needs at least two tape colours, or the remainder divides by zero.
            var look = tapeLooks[1 + (i / 2 + (i % 2)) % (TapeColors.Length - 1)];
            var strip = Child(ctx, strips.Transform, $"Strip {i}", new Vector3(lane, 0.02f, z));
            strip.Transform.LocalScale = new Vector3(1.3f, 0.04f, MathF.Max(0.5f, pitch * 0.7f));
            Renderer(strip, unitBox, look);
        }

        // Gates: translucent panels across the track, tinted like the tapes.
        for (var g = 0; g * 40f + 30f < length; g++)
        {
            // Gates stand every 40 units from z = 30 while still short of the track's end; a 240
            // track gets six, the last at 230.
            var gate = Child(ctx, track.Transform, $"Gate {g}", new Vector3(0f, 1.6f, g * 40f + 30f));
            gate.Transform.LocalScale = new Vector3(TrackWidth, 3.2f, 0.15f);
            var r = Renderer(gate, unitBox, gateLook);
            r.Material.Color = TapeColors[(g + 1) % TapeColors.Length].WithAlpha(0.35f);
        }

        // A boost pad with running stripes, and lines along both edges.
        var pad = Child(ctx, track.Transform, "Boost pad", new Vector3(0f, 0.05f, 14f));
        // The quarter turn lays the plane's local x axis along the track.
        pad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        var padRenderer = Renderer(pad, MeshBuilder.Plane(4f, 2.4f), stripeLook);
        var scroll = pad.AddComponent<ShowcaseScroll>();
        scroll.Target = padRenderer;
        scroll.Speed = new Vector2(-1.2f, 0f);
        foreach (var side in (ReadOnlySpan<float>)[-TrackWidth * 0.5f, TrackWidth * 0.5f])
        {
            var edge = Child(ctx, track.Transform, side < 0 ? "Left edge" : "Right edge", Vector3.Zero);
            var line = edge.AddComponent<LineRenderer>();
            line.Width = 0.12f;
            line.StartColor = Color.White;
            line.EndColor = Color.White.WithAlpha(0.4f);
            // Heights are stepped so that flat surfaces do not coincide: strip tops at 0.04, the
            // pad at 0.05, these lines at 0.06.
            line.SetPositions([new Vector3(side, 0.06f, -10f), new Vector3(side, 0.06f, length * 0.5f), new Vector3(side, 0.06f, length)]);
        }

        // The wheel: a hub and rings of tape pieces that wind up one by one.
        var layers = (size.PieceCount + PiecesPerLayer - 1) / PiecesPerLayer;
        // The layer count is rounded up, so a partly filled ring still counts in full: 36 pieces
        // give 3 layers and a radius of 1.05, 150 give 13 and 3.05.
        var outer = WheelInnerRadius + layers * LayerThickness;
        var wheel = ctx.Create("Wheel", null, "Player");
        // The 0.04 is the height of the strip tops, so the full-size wheel rests on the centre
        // strip and not on the ground.
        wheel.Transform.Position = new Vector3(0f, outer + 0.04f, 0f);
        // Only this child spins; what hangs from the wheel object itself, such as the sparks,
        // slides along without turning.
        var body = Child(ctx, wheel.Transform, "Body", Vector3.Zero);
        var hub = Child(ctx, body.Transform, "Hub", Vector3.Zero);
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        Renderer(hub, MeshBuilder.Cylinder(WheelInnerRadius, 1f), new Material("Hub") { Color = new Color(0.25f, 0.27f, 0.33f) });
        var reveal = wheel.AddComponent<ShowcaseReveal>();
        // Must come before the AddPiece calls, which colour a piece at once from this list.
        reveal.Colors = TapeColors;
        // 36 pieces wind up in 2.88 seconds; the default hold of 1.5 seconds follows before the
        // next round.
        reveal.SecondsPerPiece = 0.08f;
        var span = 360f / PiecesPerLayer;
        for (var layer = 0; layer < layers; layer++)
        {
            var inner = WheelInnerRadius + layer * LayerThickness;
            // One mesh serves the whole ring, turned into place piece by piece. The factors leave
            // gaps that keep pieces apart: 0.016 between layers and 1.2 degrees between
            // neighbours.
            var pieceMesh = MeshBuilder.RingSegment(inner, inner + LayerThickness * 0.92f, 0f, span * 0.96f, 0.9f, name: $"Layer {layer} piece");
            // The second condition cuts the last ring short when the count is no multiple of
            // twelve: 150 pieces leave six in layer 12.
            for (var p = 0; p < PiecesPerLayer && layer * PiecesPerLayer + p < size.PieceCount; p++)
            {
                var piece = Child(ctx, body.Transform, $"Piece {layer}.{p}", Vector3.Zero);
                piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, p * span * MathUtil.Deg2Rad);
                // A material per piece, because the reveal sets clip and colour piece by piece.
                var r = Renderer(piece, pieceMesh, new Material("Tape piece", MaterialShader.Tape));
                // The order of these calls is the winding order, so layers fill from the hub
                // outwards. Odd layers are darkened to 0.86 to stand out from their neighbours.
                reveal.AddPiece(r, layer % 2 == 0 ? 1f : 0.86f);
            }
        }
        var roller = wheel.AddComponent<ShowcaseRoller>();
        roller.Body = body.Transform;
        // Turning is matched to the full radius even while few pieces show: at speed 5 and radius
        // 1.05 the body turns about 4.8 radians a second.
        roller.Radius = outer;
        roller.Speed = 5f;
        // Wraps 20 units before the ground ends; a 240 track is rolled from z = 0 to 220 in 44
        // seconds.
        roller.EndZ = length - 20f;

        // Measured from the wheel's centre, this puts the emitter at y = 0.09, just above the
        // strip and slightly behind the point of contact.
        var sparks = Child(ctx, wheel.Transform, "Sparks", new Vector3(0f, -outer + 0.05f, -0.3f));
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.SharedMaterial = sparkLook;
        // Well above need: 40 a second living at most 0.6 seconds is about 24 at a time.
        ps.MaxParticles = 256;
        ps.EmissionRate = 40f;
        ps.StartLifetimeMin = 0.3f;
        ps.StartLifetimeMax = 0.6f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 3f;
        ps.StartSizeMin = 0.08f;
        ps.StartSizeMax = 0.18f;
        ps.EmitDirection = new Vector3(0f, 1f, -1.2f);
        ps.SpreadAngle = 30f;
        ps.Gravity = new Vector3(0f, -6f, 0f);
        ps.Play();

        // The camera trails the wheel.
        var cameraObject = ctx.Create("Main Camera", null, Drenvik.Engine.Camera.MainCameraTag);
        var camera = cameraObject.AddComponent<Drenvik.Engine.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        var follow = cameraObject.AddComponent<ShowcaseFollow>();
        follow.Target = wheel.Transform;
        // Height and distance grow with the wheel, so a bigger one still fits the view; at radius
        // 1.05 the offset is (2.6, 5.25, -7.55).
        follow.Offset = new Vector3(2.6f, 4.2f + outer, -6.5f - outer);
        follow.LookAhead = new Vector3(-0.4f, 0f, 5f);
        // At speed 5 the camera settles about 5 / 2.5 = 2 units behind its goal, far below the 20
        // at which ShowcaseFollow snaps, so in steady rolling it snaps just on the wrap.
        follow.Sharpness = 2.5f;

        var theme = cameraObject.AddComponent<ShowcaseTheme>();
        theme.Backgrounds = Themes;
        theme.Camera = camera;

        // UI: title, progress slider with its label, and the theme button.
        var canvasObject = ctx.Create("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(720f, 1280f);

        var title = UiBuild.Child(ctx, canvasObject.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 90f));
        var titleLabel = title.AddComponent<UiLabel>();
        titleLabel.Text = "DRENVIK";
        titleLabel.FontSize = 72f;
        titleLabel.Color = Color.White;
        var subtitle = UiBuild.Child(ctx, canvasObject.Transform, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(600f, 40f));
        var subtitleLabel = subtitle.AddComponent<UiLabel>();
        subtitleLabel.Text = "roll the tape \u2022 wind it up";
        subtitleLabel.FontSize = 30f;
        subtitleLabel.Color = new Color(1f, 1f, 1f, 0.85f);

        var bar = UiBuild.Child(ctx, canvasObject.Transform, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(560f, 34f));
        var barBack = bar.AddComponent<UiImage>();
        barBack.Shape = UiImageShape.RoundedRectangle;
        // Half the bar's height of 34, which makes the ends round; the fill uses the same radius
        // to match.
        barBack.CornerRadius = 17f;
        barBack.Color = Ink.WithAlpha(0.3f);
        var fill = UiBuild.Child(ctx, bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<UiRect>()!.Stretch();
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Shape = UiImageShape.RoundedRectangle;
        fillImage.CornerRadius = 17f;
        fillImage.Color = TapeColors[1];
        var slider = bar.AddComponent<UiSlider>();
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.FillImage = fillImage;
        var progress = UiBuild.Child(ctx, canvasObject.Transform, "Progress label", new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(560f, 44f));
        var progressLabel = progress.AddComponent<UiLabel>();
        progressLabel.FontSize = 32f;
        progressLabel.Color = Ink;
        // Every count's text made once, so winding up allocates nothing frame by frame.
        var progressTexts = new string[reveal.PieceCount + 1];
        // One entry more than there are pieces, so that both 0 and the full count are valid
        // indexes. PieceCount is read here, so the pieces must all have been added by now.
        for (var i = 0; i < progressTexts.Length; i++) progressTexts[i] = $"{i} / {reveal.PieceCount} pieces";
        progressLabel.Text = progressTexts[0];

        var button = UiBuild.Child(ctx, canvasObject.Transform, "Theme button", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(320f, 96f));
        var buttonImage = button.AddComponent<UiImage>();
        buttonImage.Shape = UiImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 48f;
        buttonImage.Color = Ink;
        var themeButton = button.AddComponent<UiButton>();
        var buttonText = UiBuild.Child(ctx, button.Transform, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        buttonText.GetComponent<UiRect>()!.Stretch();
        var buttonLabel = buttonText.AddComponent<UiLabel>();
        buttonLabel.Text = "NEW COLOUR";
        buttonLabel.FontSize = 34f;
        buttonLabel.Color = Color.White;

        // Sounds, made in code: a tick that rises as the wheel winds up, and a chime for the button.
        var windTick = wheel.AddComponent<AudioSource>();
        windTick.Clip = AudioClipFactory.Blip("Wind tick", 660f, 0.05f, Waveform.Triangle, amplitude: 0.25f);
        windTick.Volume = 0.4f;
        var chime = canvasObject.AddComponent<AudioSource>();
        chime.Clip = AudioClipFactory.Blip("Chime", 520f, 0.25f, Waveform.Sine, amplitude: 0.4f, endFrequency: 880f);

        // Wiring.
        reveal.OnProgress.AddListener(f =>
        {
            slider.Value = f;
            // ShowcaseReveal sets Revealed before it invokes OnProgress, so the index agrees with
            // f.
            progressLabel.Text = progressTexts[reveal.Revealed];
            // Zero arrives when the wheel starts over: slider and label go back, but no tick
            // sounds.
            if (f <= 0f) return;
            // Pitch climbs with progress, from about 0.83 at the first of 36 pieces to 1.8 at the
            // last.
            windTick.Pitch = 0.8f + f;
            windTick.Play();
        });
        themeButton.OnClick.AddListener(theme.Next);
        // Advances the same colour index as the automatic restart, so a click recolours the pieces
        // at once and the next round goes on from there.
        themeButton.OnClick.AddListener(reveal.NextColor);
        themeButton.OnClick.AddListener(chime.Play);
        // Theme i picks tape colour i + 3, wrapped round the list, and darkens it to 0.55 so the
        // white label stays readable; WithAlpha then makes it opaque whatever the scaling did to
        // alpha.
        theme.OnChanged.AddListener(i => buttonImage.Color = (TapeColors[(i + 3) % TapeColors.Length] * 0.55f).WithAlpha(1f));
    }

    /// <summary>
    /// The position is relative to the parent, so it moves and turns with it.
    /// </summary>
    private static SceneObject Child(BuildContext ctx, Transform parent, string name, Vector3 localPosition)
    {
        var o = ctx.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// The look is assigned as the shared material, so objects given the same one, such as the
    /// strips of one colour, refer to a single Material.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material look)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = look;
        return r;
    }
}
