using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The shop, a scene of its own, reached from the ready screen and left back to the game:
/// <code>
/// Main Camera     fixed, looking at the grid's plane; the previews stand in it
/// Previews        one per look: the game's wheel (three layers) dressed in it, wound in a colour, turning
/// Sparkle         stars thrown from a preview at a purchase
/// Canvas          title, back, coin balance, the kinds' tabs, the grid's cells, the footer
/// Shop            ShopWindow; Sounds
/// </code>
/// A preview stands where its cell's picture area lies on the screen: the camera and the
/// canvas share the portrait frame, so a place in reference pixels is a place in the world.
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";

    public const int Rows = 4;
    public static readonly Vector2 CellSize = new(216f, 228f);
    public const float Gap = 12f;

    /// <summary>From the top of the screen to the top of the grid, in reference pixels.</summary>
    public const float GridTop = 262f;

    /// <summary>The height of a cell's picture, above its name and its badge.</summary>
    public const float PictureHeight = 150f;

    public static readonly Color Backdrop = GameUi.Hex("#2E3356");

    /// <summary>The tape colour each kind's previews are wound in: colours of play, one per tab, none the badges' green or gold.</summary>
    public static Color PreviewColour(LookKind kind) => kind switch
    {
        LookKind.Rider => TrackLook.TapeColors[2],
        LookKind.Trail => TrackLook.TapeColors[3],
        _ => TrackLook.TapeColors[0],
    };

    private const float FieldOfView = 30f;
    private const float Distance = 20f;

    /// <summary>Metres of the grid's plane per reference pixel.</summary>
    public static float MetresPerPixel => 2f * Distance * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) / GameUi.ReferenceResolution.Y;

    /// <summary>Where the centre of cell <paramref name="index"/>'s picture lies, in reference pixels from the top left.</summary>
    public static Vector2 PictureCentre(int index)
    {
        var column = index % ShopWindow.Columns;
        var row = index / ShopWindow.Columns;
        var gridWidth = ShopWindow.Columns * CellSize.X + (ShopWindow.Columns - 1) * Gap;
        var left = (GameUi.ReferenceResolution.X - gridWidth) * 0.5f;
        return new Vector2(left + column * (CellSize.X + Gap) + CellSize.X * 0.5f, GridTop + row * (CellSize.Y + Gap) + PictureHeight * 0.5f + 6f);
    }

    /// <summary>The point of the grid's plane under a place in reference pixels, for a camera at the origin looking along z.</summary>
    public static Vector3 OnPlane(Vector2 pixels)
    {
        var m = MetresPerPixel;
        return new Vector3((pixels.X - GameUi.ReferenceResolution.X * 0.5f) * m, (GameUi.ReferenceResolution.Y * 0.5f - pixels.Y) * m, Distance);
    }

    public static void Build(BuildContext ctx)
    {
        // The shop may be the process's first scene (--scene Shop): the looks load here then.
        var catalogue = LookLibrary.For(ctx.Runtime).Catalogue;
        var container = ServiceContainer.Of(ctx.Runtime);
        var settings = container.GetSingle<SettingsService>();

        var render = ctx.Runtime.Render;
        // The play's own light, so a look shows here as it will on the track.
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.5f, 0.51f, 0.56f);
        render.Light.Intensity = 0.5f;
        var cameraObject = ctx.Create("Main Camera", tag: Camera.MainCameraTag);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 60f;
        camera.BackgroundColor = Backdrop;

        var (previews, previewLooks) = Previews(ctx, catalogue, settings.ReducedMotion);
        var sparkle = Sparkle(ctx);

        var canvasObject = ctx.Create("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = GameUi.ReferenceResolution;
        var ui = canvasObject.Transform;
        GameUi.ShadowedLabel(ctx, ui, "Title", GameUi.Top, new Vector2(0f, -66f), new Vector2(400f, 90f), "LOOKS", 64f, Color.White);
        var back = GameUi.Button(ctx, ui, "Back", GameUi.TopLeft, new Vector2(64f, -64f), new Vector2(84f, 84f), "\u2190", GameUi.Ink.WithAlpha(0.8f), 44f);
        var (balance, balancePill) = Balance(ctx, ui, GameUi.TopRight, new Vector2(-120f, -64f));
        var (tabs, tabFaces, tabRings) = Tabs(ctx, ui);
        var cells = new ShopCell[ShopWindow.Columns * Rows];
        for (var i = 0; i < cells.Length; i++) cells[i] = Cell(ctx, ui, i);
        var hint = GameUi.Label(ctx, ui, "Hint", GameUi.Bottom, new Vector2(0f, 30f), new Vector2(700f, 40f), "", 26f, Color.White.WithAlpha(0.85f));

        var soundObject = ctx.Create("Sounds");
        var sounds = soundObject.AddComponent<SoundMananger>();
        sounds.sounds = GameSounds.Make(ctx.Runtime);

        var window = ctx.Create("Shop").AddComponent<ShopWindow>();
        window.cells = cells;
        window.tabs = tabs;
        window.tabFaces = tabFaces;
        window.tabRings = tabRings;
        window.back = back;
        window.balance = balance;
        window.balanceBump = balancePill;
        window.hint = hint;
        window.previews = previews;
        window.previewLooks = previewLooks;
        window.sparkle = sparkle;
        window.sounds = sounds;
        window.backScene = GameScene.Name;
        window.wornColour = GameUi.Go;
        window.ownedColour = GameUi.Ink.WithAlpha(0.75f);
        window.priceColour = GameUi.Gold;
        window.lockedColour = new Color(0.42f, 0.44f, 0.55f);
        window.inkColour = GameUi.Ink;
    }

    /// <summary>The coin balance in a pill: a coin and the number. Returns the number's label and the pill that punches.</summary>
    public static (UiLabel Value, Transform Pill) Balance(BuildContext ctx, Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = GameUi.Rect(ctx, parent, "Balance", anchor, position, new Vector2(200f, 72f));
        GameUi.Panel(pill, GameUi.Ink.WithAlpha(0.55f), 36f);
        var coin = GameUi.Rect(ctx, pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(44f, 44f));
        var face = coin.AddComponent<UiImage>();
        face.Shape = UiImageShape.Ellipse;
        face.Color = GameUi.Gold;
        var inner = GameUi.Rect(ctx, coin.Transform, "Rim", GameUi.Centre, Vector2.Zero, new Vector2(28f, 28f));
        var rim = inner.AddComponent<UiImage>();
        rim.Shape = UiImageShape.Ellipse;
        rim.Color = GameUi.Gold * 0.82f;
        var value = GameUi.Label(ctx, pill.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-76f, 0f), new Vector2(130f, 72f), "0", 38f, Color.White);
        value.Alignment = UiTextAlignment.MiddleRight;
        return (value, pill.Transform);
    }

    private static (UiButton[] Tabs, UiImage[] Faces, SceneObject?[] Rings) Tabs(BuildContext ctx, Transform ui)
    {
        string[] names = ["TAPE", "RIDER", "TRAIL"];
        var tabs = new UiButton[names.Length];
        var faces = new UiImage[names.Length];
        var rings = new SceneObject?[names.Length];
        for (var k = 0; k < names.Length; k++)
        {
            var at = new Vector2((k - 1) * 224f, -182f);
            rings[k] = GameUi.FocusRing(ctx, ui, GameUi.Top, at, new Vector2(204f, 76f), 38f);
            var tab = GameUi.Button(ctx, ui, names[k] + " tab", GameUi.Top, at, new Vector2(204f, 76f), names[k], GameUi.Ink, 34f);
            tabs[k] = tab;
            faces[k] = tab.SceneObject.Transform.Find("Face")!.SceneObject.GetComponent<UiImage>()!;
        }
        return (tabs, faces, rings);
    }

    private static ShopCell Cell(BuildContext ctx, Transform ui, int index)
    {
        var centre = PictureCentre(index);
        var topLeft = new Vector2(centre.X - CellSize.X * 0.5f, centre.Y - PictureHeight * 0.5f - 6f);
        // Anchored at the top left, the cell's rectangle is placed by its centre.
        var position = new Vector2(topLeft.X + CellSize.X * 0.5f, -(topLeft.Y + CellSize.Y * 0.5f));
        var ring = GameUi.FocusRing(ctx, ui, GameUi.TopLeft, position, CellSize, 26f);
        var root = GameUi.Rect(ctx, ui, $"Cell {index}", GameUi.TopLeft, position, CellSize);
        // The picture is the 3D preview behind the canvas: only a faint frame lies over it.
        GameUi.Panel(root, Color.White.WithAlpha(0.06f), 26f);
        var button = root.AddComponent<UiButton>();
        var plate = GameUi.Rect(ctx, root.Transform, "Plate", GameUi.Bottom, new Vector2(0f, 38f), new Vector2(CellSize.X, 76f));
        GameUi.Panel(plate, GameUi.Ink.WithAlpha(0.55f), 22f);
        var title = GameUi.Label(ctx, root.Transform, "Name", GameUi.Bottom, new Vector2(0f, 56f), new Vector2(CellSize.X - 12f, 34f), "", 25f, Color.White);
        var badgeObject = GameUi.Rect(ctx, root.Transform, "Badge", GameUi.Bottom, new Vector2(0f, 22f), new Vector2(CellSize.X - 36f, 34f));
        var badge = GameUi.Panel(badgeObject, GameUi.Gold, 17f);
        var status = GameUi.Label(ctx, badgeObject.Transform, "Status", GameUi.Centre, Vector2.Zero, new Vector2(CellSize.X - 36f, 34f), "", 23f, GameUi.Ink);
        // The coin stands left of a price, which shifts right to make room for it.
        var coin = GameUi.Rect(ctx, badgeObject.Transform, "Coin", GameUi.Centre, new Vector2(-38f, 0f), new Vector2(22f, 22f));
        var coinFace = coin.AddComponent<UiImage>();
        coinFace.Shape = UiImageShape.Ellipse;
        coinFace.Color = GameUi.Ink.WithAlpha(0.85f);
        var coinRim = GameUi.Rect(ctx, coin.Transform, "Rim", GameUi.Centre, Vector2.Zero, new Vector2(12f, 12f)).AddComponent<UiImage>();
        coinRim.Shape = UiImageShape.Ellipse;
        coinRim.Color = GameUi.Gold;
        // In the corner, clear of the rider's hat.
        var lockObject = GameUi.Rect(ctx, root.Transform, "Locked", GameUi.TopLeft, new Vector2(60f, -22f), new Vector2(104f, 28f));
        GameUi.Panel(lockObject, GameUi.Ink.WithAlpha(0.8f), 16f);
        GameUi.Label(ctx, lockObject.Transform, "Text", GameUi.Centre, Vector2.Zero, new Vector2(104f, 28f), "LOCKED", 17f, Color.White.WithAlpha(0.9f));
        return new ShopCell { Root = root, Button = button, Title = title, Status = status, Badge = badge, Ring = ring, Coin = coin, Lock = lockObject };
    }

    /// <summary>Every look on its own small wheel, in the catalogue's order, at the place its cell will show it.</summary>
    private static (SceneObject[] Previews, LookDefinition[] Looks) Previews(BuildContext ctx, LookCatalogue catalogue, bool reducedMotion)
    {
        var holder = ctx.Create("Previews");
        var previews = new List<SceneObject>();
        var looks = new List<LookDefinition>();
        var wheelOptions = WheelOptions.Default with { LayerCount = 3 };
        // A wheel of three layers with its rider is about 2.5 m tall from the ground to the hat.
        var scale = PictureHeight * MetresPerPixel / 2.55f * 0.86f;
        foreach (var kind in Enum.GetValues<LookKind>())
        {
            var index = 0;
            foreach (var look in catalogue.OfKind(kind))
            {
                var root = ctx.Create($"Preview {look.Name}", holder.Transform);
                root.Transform.LocalPosition = OnPlane(PictureCentre(index)) + new Vector3(0f, -0.42f * scale, 0f);
                root.Transform.LocalScale = new Vector3(scale);
                var turn = ctx.Create("Turn", root.Transform);
                var built = WheelBuilder.Build(ctx, wheelOptions, turn.Transform);
                built.Body.IsKinematic = true;
                built.Body.UseGravity = false;
                // The other kinds as a fresh profile wears them, so the look shown is the only change.
                WornLooks.Dress(ctx, built,
                    kind == LookKind.Tape ? look : catalogue.StarterOf(LookKind.Tape),
                    kind == LookKind.Rider ? look : catalogue.StarterOf(LookKind.Rider),
                    kind == LookKind.Trail ? look : null,
                    trailAlways: true);
                var preview = root.AddComponent<ShopPreview>();
                preview.wheel = built.Wheel;
                preview.roll = built.Roll;
                preview.turn = turn.Transform;
                preview.colour = PreviewColour(kind);
                preview.reducedMotion = reducedMotion;
                preview.phase = index * 0.13f;
                previews.Add(root);
                looks.Add(look);
                index++;
            }
        }
        return ([.. previews], [.. looks]);
    }

    private static ParticleSystem Sparkle(BuildContext ctx)
    {
        var ps = ctx.Create("Sparkle").AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material("Sparkle", MaterialShader.Unlit) { BlendMode = MaterialBlendMode.Additive, Color = new Color(1f, 0.9f, 0.55f) };
        ps.Shape = ParticleShape.Star;
        ps.MaxParticles = 64;
        ps.StartLifetimeMin = 0.5f;
        ps.StartLifetimeMax = 0.9f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 3.5f;
        ps.StartSizeMin = 0.18f;
        ps.StartSizeMax = 0.32f;
        ps.EmitDirection = new Vector3(0f, 0.4f, -1f);
        ps.SpreadAngle = 80f;
        ps.Gravity = new Vector3(0f, -3f, 0f);
        ps.Drag = 1f;
        ps.EndSizeMultiplier = 0.3f;
        return ps;
    }
}
