using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Builds the player's wheel as the game scene holds it:
/// <code>
/// Player  (tag "Player": Wheel, physics body, the hub's solid sphere collider)
/// ├─ Roll            turns as the wheel rolls
/// │  ├─ Hub          the hub's renderer
/// │  └─ Layer0..N    innermost first, uniform scale 2 × outer radius (the wheel's Radius)
/// │     └─ Piece0..M ring segments (tag "LayerPiece": trigger box, tape renderer)
/// └─ Rider           Character; stands at local height Radius
///    └─ Model        Animator; the figure of parts (see BuildRider)
/// Torn tape          TapeDebris: copies of torn-off pieces fly from here, in world space
/// </code>
/// Each layer's pieces sit under the layer's own object, so deactivating a layer hides them.
/// Layer meshes are made in the layer's unit space (outer radius 0.5) and shared by its
/// pieces, each piece turned about the axle to its place.
/// </summary>
public static class WheelBuilder
{
    public const string PlayerTag = Tags.Player;
    public const string PieceTag = Tags.LayerPiece;

    public static readonly Color HubColor = new(0.92f, 0.92f, 0.9f);
    public static readonly Color RiderSkin = new(0.98f, 0.8f, 0.66f);
    public static readonly Color RiderHair = new(0.28f, 0.18f, 0.12f);
    public static readonly Color RiderTrousers = new(0.22f, 0.24f, 0.34f);

    /// <summary>The game's wheel, with the default options.</summary>
    public static BuiltWheel Build(BuildContext ctx, Transform? parent = null) => Build(ctx, WheelOptions.Default, parent);

    public static BuiltWheel Build(BuildContext ctx, WheelOptions options, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var layerCount = options.LayerCount;
        var piecesPerLayer = options.PiecesPerLayer;
        ArgumentOutOfRangeException.ThrowIfLessThan(layerCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(piecesPerLayer, 1);
        var hubRadius = options.HubRadius;
        var tapeWidth = options.TapeWidth;

        // One batch: every component gets its designer values before any of them wakes, also
        // when the wheel is built outside a scene load.
        using var batch = ctx.Runtime.Scenes.BeginBatch();

        var tapeMaterial = new Material("Tape", MaterialShader.Tape);
        tapeMaterial.SetFloat(LayerPiece.ClipId, 0f);
        var particlesMaterial = new Material("TapeParticles", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Transparent };
        var hubMaterial = new Material("Hub", MaterialShader.Lit) { Color = HubColor };

        var player = ctx.Create("Player", parent, PlayerTag);
        // Gravity keeps the wheel on the ground; its solid colliders (the hub, and every piece
        // of tape once painted) hold it up, so it rides higher as it winds up. The movement
        // sets its position along the track; it never tumbles, only the roll turns.
        var body = player.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        var collider = player.AddComponent<SphereCollider>();
        collider.Radius = hubRadius;

        var roll = ctx.Create("Roll", player.Transform);

        var hubObject = ctx.Create("Hub", roll.Transform);
        var hub = hubObject.AddComponent<MeshRenderer>();
        // A whole ring round the axle (x), made like the tape's pieces: a bare wheel shows its
        // colour's pattern on the hub the way it lies on the tape, across and around.
        hub.Mesh = MeshBuilder.RingSegment(0f, hubRadius, 0f, 360f, tapeWidth * 1.08f, 32, "Hub");
        hub.SharedMaterial = hubMaterial;
        var capObject = ctx.Create("HubCap", hubObject.Transform);
        // The cylinder stands on y; lay it on its side so its axis is the axle.
        capObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var cap = capObject.AddComponent<MeshRenderer>();
        cap.Mesh = MeshBuilder.Cylinder(hubRadius * 0.35f, tapeWidth * 1.3f, 24, "HubCap");
        cap.SharedMaterial = new Material("HubCap", MaterialShader.Lit) { Color = new Color(0.25f, 0.25f, 0.3f) };

        var layers = new WheelLayer[layerCount];
        var span = 360f / piecesPerLayer;
        for (var l = 0; l < layerCount; l++)
        {
            var outer = options.OuterRadius(l);
            var inner = l == 0 ? hubRadius : options.OuterRadius(l - 1);
            var scale = 2f * outer;
            var layerObject = ctx.Create($"Layer{l}", roll.Transform);
            layerObject.Transform.LocalScale = new Vector3(scale);

            // In layer units: outer radius 0.5; the width shrinks as the scale grows so every
            // layer is the same tape width in the world.
            var unitInner = inner / scale;
            var unitWidth = tapeWidth / scale;
            var mesh = MeshBuilder.RingSegment(unitInner, 0.5f, -span * options.PieceFill / 2f, span * options.PieceFill, unitWidth, 4, $"Layer{l}Piece");
            var chord = 2f * 0.5f * MathF.Sin(span * MathUtil.Deg2Rad / 2f);

            var pieces = new LayerPiece[piecesPerLayer];
            for (var p = 0; p < piecesPerLayer; p++)
            {
                var pieceObject = ctx.Create($"Layer{l}Piece{p}", layerObject.Transform, PieceTag);
                pieceObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, p * span * MathUtil.Deg2Rad);
                // A trigger while it waits for tape; painting makes it solid.
                var box = pieceObject.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Center = new Vector3(0f, (unitInner + 0.5f) / 2f, 0f);
                box.Size = new Vector3(unitWidth, 0.5f - unitInner, chord);
                var renderer = pieceObject.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = tapeMaterial;
                var piece = pieceObject.AddComponent<LayerPiece>();
                piece.collider = box;
                piece.meshRenderers = [renderer];
                piece.particlesMat = particlesMaterial;
                pieces[p] = piece;
            }
            var layer = layerObject.AddComponent<WheelLayer>();
            layer.layerPieces = pieces;
            layers[l] = layer;
        }

        var wheel = player.AddComponent<Wheel>();
        wheel.layers = layers;
        wheel.renderers = [hub];
        wheel.spareHits = options.SpareHits;

        // Tape a break takes off flies from the wheel rather than vanishing; the copies live
        // outside the player so they keep their own course as the wheel rolls on.
        var debris = ctx.Create("Torn tape", parent).AddComponent<TapeDebris>();
        debris.centre = roll.Transform;
        debris.floorY = TrackLook.GroundTop;
        debris.capacity = 3 * piecesPerLayer;
        foreach (var layer in layers)
        {
            foreach (var piece in layer.layerPieces) piece.OnTornOff += debris.Throw;
        }

        var (rider, animator) = options.WithRider ? BuildRider(ctx, player.Transform, wheel, hubRadius) : (null, null);

        return new BuiltWheel
        {
            Player = player,
            Body = body,
            Wheel = wheel,
            Roll = roll.Transform,
            Rider = rider,
            RiderAnimator = animator,
            Collider = collider,
            Debris = debris,
            TapeMaterial = tapeMaterial,
            ParticlesMaterial = particlesMaterial,
            Options = options,
        };
    }

    /// <summary>
    /// A low-poly figure balancing on top of the wheel, made of parts so it can move like one:
    /// <code>
    /// Rider          Character: hops to the wheel's radius
    /// └─ Model       Animator: the body as one (the ride's bob, the wobble, the cheer's jump, the tumble)
    ///    └─ Figure   RiderFigure: the lean into a steer, and the limbs' poses
    ///       ├─ Torso (shirt: the wheel's colour)
    ///       ├─ Head  └─ Hat (off until dressed)
    ///       ├─ ArmL/ArmR  pivots at the shoulders: sleeve and hand
    ///       └─ LegL/LegR  pivots at the hips
    /// </code>
    /// Its feet are at the Rider's origin, on the wheel's top; it stands about 0.9 tall, a
    /// little over half the full wheel's height, so the roll stays the thing on screen.
    /// </summary>
    private static (Character?, Animator?) BuildRider(BuildContext ctx, Transform player, Wheel wheel, float hubRadius)
    {
        var riderObject = ctx.Create("Rider", player);
        riderObject.Transform.LocalPosition = new Vector3(0f, hubRadius, 0f);

        var model = ctx.Create("Model", riderObject.Transform);
        var animator = model.AddComponent<Animator>();
        animator.AddState(RiderStates.Idle, AnimationClip.Idle())
            .AddState(RiderStates.Run, AnimationClip.RunBob(height: 0.04f, leanDegrees: 4f))
            .AddState(RiderStates.Wobble, AnimationClip.Wobble(), thenState: RiderStates.Run)
            .AddState(RiderStates.Celebrate, AnimationClip.JumpSpin(), thenState: RiderStates.Idle)
            // Short in game time: it plays in the loss's slow motion, and should be well under way
            // by the time the card comes up.
            .AddState(RiderStates.Tumble, AnimationClip.Tumble(seconds: 0.4f));
        animator.AddTrigger(Character.RunningTrigger, RiderStates.Run)
            .AddTrigger(Character.CelebratingTrigger, RiderStates.Celebrate)
            .AddTrigger(Character.SadTrigger, RiderStates.Tumble)
            .AddTrigger(Character.WobbleTrigger, RiderStates.Wobble);

        var figureObject = ctx.Create("Figure", model.Transform);
        var shirt = new Material("RiderShirt", MaterialShader.Lit);
        var skin = new Material("RiderSkin", MaterialShader.Lit) { Color = RiderSkin };
        var trousers = new Material("RiderTrousers", MaterialShader.Lit) { Color = RiderTrousers };

        const float hip = 0.34f;
        var torso = Part(ctx, figureObject.Transform, "Torso", new Vector3(0f, hip, 0f), MeshBuilder.Box(new Vector3(0.28f, 0.32f, 0.17f), "RiderTorso"), new Vector3(0f, 0.16f, 0f), shirt);

        var headPivot = ctx.Create("Head", figureObject.Transform);
        headPivot.Transform.LocalPosition = new Vector3(0f, hip + 0.34f, 0f);
        var head = Part(ctx, headPivot.Transform, "Face", Vector3.Zero, MeshBuilder.Sphere(0.12f, 8, 6, "RiderHead"), new Vector3(0f, 0.1f, 0f), skin);
        // Hair over the crown and the back: from behind, where the camera is, a bare sphere reads as a ball.
        var hair = Part(ctx, headPivot.Transform, "Hair", Vector3.Zero, MeshBuilder.Sphere(0.128f, 8, 6, "RiderHair"), new Vector3(0f, 0.13f, -0.02f), new Material("RiderHair", MaterialShader.Lit) { Color = RiderHair });
        hair.Transform.LocalScale = new Vector3(1f, 0.72f, 1f);
        var hatObject = ctx.Create("Hat", headPivot.Transform);
        hatObject.Transform.LocalPosition = new Vector3(0f, 0.19f, 0f);
        var hat = hatObject.AddComponent<MeshRenderer>();
        hat.SharedMaterial = new Material("RiderHat", MaterialShader.Lit);
        hatObject.SetActive(false);

        var sleeveMesh = MeshBuilder.Box(new Vector3(0.08f, 0.24f, 0.09f), "RiderSleeve");
        var handMesh = MeshBuilder.Box(new Vector3(0.07f, 0.07f, 0.07f), "RiderHand");
        var legMesh = MeshBuilder.Box(new Vector3(0.1f, 0.34f, 0.12f), "RiderLeg");
        var sleeves = new MeshRenderer[2];
        var hands = new MeshRenderer[2];
        var legs = new MeshRenderer[2];
        var armPivots = new Transform[2];
        var legPivots = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var sign = i == 0 ? -1f : 1f;
            var arm = ctx.Create(i == 0 ? "ArmL" : "ArmR", figureObject.Transform);
            arm.Transform.LocalPosition = new Vector3(sign * 0.18f, hip + 0.29f, 0f);
            sleeves[i] = Part(ctx, arm.Transform, "Sleeve", Vector3.Zero, sleeveMesh, new Vector3(0f, -0.12f, 0f), shirt);
            hands[i] = Part(ctx, arm.Transform, "Hand", Vector3.Zero, handMesh, new Vector3(0f, -0.28f, 0f), skin);
            armPivots[i] = arm.Transform;
            var leg = ctx.Create(i == 0 ? "LegL" : "LegR", figureObject.Transform);
            leg.Transform.LocalPosition = new Vector3(sign * 0.075f, hip, 0f);
            legs[i] = Part(ctx, leg.Transform, "Leg", Vector3.Zero, legMesh, new Vector3(0f, -hip / 2f, 0f), trousers);
            legPivots[i] = leg.Transform;
        }

        var figure = figureObject.AddComponent<RiderFigure>();
        figure.animator = animator;
        figure.armLeft = armPivots[0];
        figure.armRight = armPivots[1];
        figure.legLeft = legPivots[0];
        figure.legRight = legPivots[1];
        figure.head = headPivot.Transform;

        var character = riderObject.AddComponent<Character>();
        character.wheel = wheel;
        character.animator = animator;
        character.meshRenderer = torso;
        character.sleeves = sleeves;
        character.skin = [head, hands[0], hands[1]];
        character.trousers = legs;
        character.hat = hat;
        return (character, animator);
    }

    /// <summary>A child of <paramref name="parent"/> at <paramref name="at"/> whose mesh sits <paramref name="meshOffset"/> from that point, so the point is the part's pivot.</summary>
    private static MeshRenderer Part(BuildContext ctx, Transform parent, string name, Vector3 at, Mesh mesh, Vector3 meshOffset, Material look)
    {
        var pivot = ctx.Create(name, parent);
        pivot.Transform.LocalPosition = at;
        var body = ctx.Create(name + "Mesh", pivot.Transform);
        body.Transform.LocalPosition = meshOffset;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = look;
        return renderer;
    }
}
