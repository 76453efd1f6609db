using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// A long plain track to judge how the wheel rolls and steers: the player, the camera rig and
/// the fever bar exactly as the game builds them, a few "BadObject" blocks across the lanes,
/// posts beside the track for a sense of speed, and a script that winds tape onto the wheel
/// so the camera widens and fever comes after ten growths. Drag to steer; S for slow motion.
/// </summary>
public static class RollScene
{
    public const string Name = "Roll";

    public const string BadObjectTag = PlayerMovementController.BadObjectTag;

    public const float TrackLength = 1100f;

    /// <summary>Half the ground's width: the lane (±5) plus room for the widest wheel.</summary>
    public const float GroundHalfWidth = 6.5f;

    /// <summary>Eleven layers: ten growths, enough to fill the fever gauge.</summary>
    public static readonly WheelOptions Wheel = WheelOptions.Default with { LayerCount = 11 };

    // A sky blue over a cool grey ground: the white lane marks and the light wheel colours read on it.
    public static readonly ColorScheme Scheme = new(new Color(0.56f, 0.8f, 0.96f), new Color(0.47f, 0.52f, 0.62f));

    /// <summary>Blocks by distance along the track and lane (−1, 0, +1 for x = −3, 0, +3), spaced for 1.2 s of warning or more.</summary>
    public static readonly (float Z, int Lane)[] Blocks =
    [
        (70f, 0), (110f, -1), (150f, 1), (190f, 0), (205f, -1), (260f, 1), (300f, -1), (300f, 0),
        (360f, 1), (420f, 0), (470f, -1), (470f, 1), (540f, 0), (600f, 1), (650f, -1), (720f, 0), (790f, 1), (860f, -1), (930f, 0),
    ];

    public static readonly Color BlockColor = new(0.86f, 0.17f, 0.24f);
    public static readonly Color Ink = new(0.17f, 0.18f, 0.26f);

    public static void Build(BuildContext ctx)
    {
        var render = ctx.Runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.55f, 0.57f, 0.62f);

        var player = PlayerBuilder.Build(ctx, PlayerOptions.Default with { Wheel = Wheel });
        var rig = CameraRigBuilder.Build(ctx, player);

        var groundMaterial = BuildTrack(ctx);
        var theme = ctx.Create("ColorTheme").AddComponent<ColorThemeManager>();
        theme.camera = rig.Camera;
        theme.secundaries = [groundMaterial];
        theme.schemes = [Scheme];
        theme.enableFog = true;
        theme.fogDensity = 0.018f;

        // UI: the fever bar under the top edge, a caption and the hint, and the finger marker.
        var canvasObject = ctx.Create("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        var fever = FeverBuilder.Build(ctx, player, canvasObject.Transform);
        var caption = UiBuild.Label(ctx, canvasObject.Transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(680f, 90f), "", 72f, Color.White);
        var hint = UiBuild.Label(ctx, canvasObject.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(680f, 60f), "", 36f, Ink);
        var keys = UiBuild.Label(ctx, canvasObject.Transform, "Keys", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(680f, 40f), "S: SLOW MOTION", 24f, Ink.WithAlpha(0.75f));
        FingerCursorBuilder.Build(ctx);

        var director = ctx.Create("RollDirector").AddComponent<RollDirector>();
        director.player = player;
        director.rig = rig;
        director.fever = fever;
        director.caption = caption;
        director.hint = hint;
        director.keys = keys;
        director.finishZ = TrackLength - 100f;

        // Wiring, as a scene editor would hold it: a block kills through the wheel, which
        // refuses to die in fever and for a moment after it.
        var wheel = player.Wheel.Wheel;
        player.Controller.onDie!.AddListener(wheel.Die);
        wheel.onDie.AddListener(director.Crash);
        fever.Controller.onFeverActive.AddListener(director.FeverStarted);
        fever.Controller.onFeverDeactive.AddListener(director.FeverEnded);
    }

    /// <summary>The ground with its collider, lane marks, posts beside it and the blocks; returns the ground's material for the theme.</summary>
    private static Material BuildTrack(BuildContext ctx)
    {
        var groundMaterial = new Material("Ground", MaterialShader.Lit);
        var ground = ctx.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.25f, TrackLength / 2f - 20f);
        var groundSize = new Vector3(GroundHalfWidth * 2f, 0.5f, TrackLength);
        ground.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(groundSize, "Ground");
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = groundMaterial;
        ground.AddComponent<BoxCollider>().Size = groundSize;

        var markLook = new Material("LaneMark", MaterialShader.Unlit) { Color = new Color(0.97f, 0.98f, 1f) };
        var edgeMesh = MeshBuilder.Box(new Vector3(0.18f, 0.02f, TrackLength), "Edge");
        foreach (var x in new[] { -GroundHalfWidth + 0.3f, GroundHalfWidth - 0.3f })
        {
            var edge = ctx.Create("Edge");
            edge.Transform.Position = new Vector3(x, 0.01f, TrackLength / 2f - 20f);
            Renderer(edge, edgeMesh, markLook);
        }
        // Dashes between the lanes at ±1.5, every 6 units.
        var dashMesh = MeshBuilder.Box(new Vector3(0.12f, 0.02f, 2.4f), "Dash");
        var marks = ctx.Create("LaneMarks");
        for (var z = 0f; z < TrackLength - 30f; z += 6f)
        {
            foreach (var x in new[] { -1.5f, 1.5f })
            {
                var dash = ctx.Create("Dash", marks.Transform);
                dash.Transform.Position = new Vector3(x, 0.01f, z);
                Renderer(dash, dashMesh, markLook);
            }
        }

        // Posts beside the track pass by at speed, which the plain ground alone does not show.
        var postMesh = MeshBuilder.Box(new Vector3(0.5f, 1.6f, 0.5f), "Post");
        Material[] postLooks =
        [
            new("PostA", MaterialShader.Lit) { Color = new Color(1f, 0.79f, 0.24f) },
            new("PostB", MaterialShader.Lit) { Color = new Color(0.18f, 0.77f, 0.71f) },
        ];
        var posts = ctx.Create("Posts");
        var n = 0;
        for (var z = 0f; z < TrackLength - 30f; z += 10f, n++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var post = ctx.Create("Post", posts.Transform);
                post.Transform.Position = new Vector3(side * (GroundHalfWidth + 1.2f), 0.8f - 0.25f, z);
                Renderer(post, postMesh, postLooks[n % 2]);
            }
        }

        var blockLook = new Material("Block", MaterialShader.Lit) { Color = BlockColor };
        var blockSize = new Vector3(2f, 1.3f, 1.2f);
        var blockMesh = MeshBuilder.Box(blockSize, "Block");
        var blocks = ctx.Create("Blocks");
        foreach (var (z, lane) in Blocks)
        {
            var block = ctx.Create("Block", blocks.Transform, BadObjectTag);
            block.Transform.Position = new Vector3(lane * 3f, blockSize.Y / 2f, z);
            Renderer(block, blockMesh, blockLook);
            var box = block.AddComponent<BoxCollider>();
            box.Size = blockSize;
            box.IsTrigger = true;
        }
        return groundMaterial;
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material look)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = look;
    }
}
