using System.Collections;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// Plays the wheel demo's script: lays out the track (tapes, a gate, a spike, the end
/// stretch), slides it under the wheel, and does to the wheel what the track's pieces will
/// do in the game as each reaches it. Nothing here is game logic; it only calls the wheel.
/// </summary>
public sealed class WheelDemoDirector : Behaviour
{
    public const float Speed = 4.5f;

    /// <summary>Distance between two tapes: one piece of the wheel each.</summary>
    public const float TapeSpacing = 0.32f;

    /// <summary>Distance rolled per piece laid out on the end stretch.</summary>
    public const float UnrollSpacing = 0.3f;

    private static readonly Color[] Palette =
    [
        new(0.96f, 0.33f, 0.38f),
        new(0.22f, 0.56f, 0.97f),
        new(0.99f, 0.78f, 0.2f),
    ];

    public BuiltWheel wheel = null!;

    public Transform track = null!;

    private readonly List<Item> items = [];
    private ColorSet[] wheelColours = [];
    private ColorSet[] tapeColours = [];
    private Material[] tapeLooks = [];
    // One mesh per shape and one look per laid colour, shared by every copy: the end stretch
    // lays a piece every few frames, and a mesh each would be built and uploaded each time.
    private readonly Dictionary<Color, Material> laidLooks = [];
    private Mesh tapeStrip = null!;
    private Mesh laidStrip = null!;
    private Mesh spikeCone = null!;
    private float travelled;
    private float unrollFrom = float.PositiveInfinity;
    private float nextUnroll;
    private bool finished;

    private enum Kind
    {
        Tape,
        Gate,
        Spike,
        EndStretch,
    }

    protected override void Awake()
    {
        var random = Runtime.Random;
        wheelColours = [.. Palette.Select(c => new ColorSet(c, random.NewGuid()))];
        tapeColours = [.. Palette.Select(c => new ColorSet(c, random.NewGuid()))];
        tapeLooks = [.. Palette.Select((c, i) => new Material($"DemoTape{i}", MaterialShader.Lit) { Color = c })];
        tapeStrip = MeshBuilder.Box(new Vector3(wheel.Options.TapeWidth, 0.03f, TapeSpacing * 0.8f), "DemoTape");
        laidStrip = MeshBuilder.Box(new Vector3(wheel.Options.TapeWidth, 0.03f, UnrollSpacing * 0.92f), "DemoLaidTape");
        spikeCone = MeshBuilder.Cone(0.16f, 0.5f, 12, "DemoSpike");
        LayTrack();
        wheel.Wheel.onFullyUnrolled.AddListener(OnLaidOut);
    }

    protected override void Start()
    {
        // The level builder's job in the game: the wheel's first colour, before the first frame.
        wheel.Wheel.SetInitialColor(wheelColours[0]);
        SettleHeight(snap: true);
        StartRoutine(Begin());
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (finished) return;
        travelled += Speed * dt;
        track.LocalPosition = new Vector3(0f, 0f, -travelled);
        // Rolling without slipping: the roll turns by distance over radius.
        var radius = MathF.Max(wheel.Wheel.Radius, 0.05f);
        wheel.Roll.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, Speed * dt / radius);
        SettleHeight(snap: false);

        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done || item.At > travelled) continue;
            item.Done = true;
            Reach(item);
        }
        if (travelled >= unrollFrom && travelled >= nextUnroll)
        {
            nextUnroll = travelled + UnrollSpacing;
            LayOutOnePiece();
        }
    }

    private IEnumerator Begin()
    {
        yield return null;
        wheel.Rider?.Run();
    }

    /// <summary>The script: tapes of the first colour, a gate, tapes of the second, a spike, more tape, the end stretch.</summary>
    private void LayTrack()
    {
        var at = 3f;
        at = AddTapes(at, 0, 34);
        at = Add(Kind.Gate, at + 1.2f, 1) + 1.2f;
        at = AddTapes(at, 1, 40);
        at = Add(Kind.Spike, at + 1.5f, 0) + 1.5f;
        at = AddTapes(at, 1, 22);
        Add(Kind.EndStretch, at + 1.5f, 1);
    }

    private float AddTapes(float at, int colour, int count)
    {
        for (var i = 0; i < count; i++) Add(Kind.Tape, at + i * TapeSpacing, colour);
        return at + count * TapeSpacing;
    }

    private float Add(Kind kind, float at, int colour)
    {
        var visual = new SceneObject(kind.ToString(), Runtime, track);
        visual.Transform.LocalPosition = new Vector3(0f, 0f, at);
        switch (kind)
        {
            case Kind.Tape:
                Part(visual, "Strip", tapeStrip, new Vector3(0f, 0.015f, 0f), tapeLooks[colour]);
                break;
            case Kind.Gate:
                var frame = new Material("DemoGateFrame", MaterialShader.Lit) { Color = new Color(0.95f, 0.95f, 0.97f) };
                var post = MeshBuilder.Box(new Vector3(0.18f, 3.2f, 0.18f), "DemoGatePost");
                Part(visual, "PostLeft", post, new Vector3(-1.9f, 1.6f, 0f), frame);
                Part(visual, "PostRight", post, new Vector3(1.9f, 1.6f, 0f), frame);
                Part(visual, "Bar", MeshBuilder.Box(new Vector3(4f, 0.18f, 0.18f)), new Vector3(0f, 3.2f, 0f), frame);
                var pane = new Material("DemoGatePane", MaterialShader.Unlit) { Color = Palette[colour].WithAlpha(0.45f), BlendMode = MaterialBlendMode.Transparent };
                Part(visual, "Pane", MeshBuilder.Box(new Vector3(3.6f, 3.1f, 0.04f)), new Vector3(0f, 1.6f, 0f), pane);
                break;
            case Kind.Spike:
                var steel = new Material("DemoSpike", MaterialShader.Lit) { Color = new Color(0.3f, 0.3f, 0.35f) };
                for (var s = -2; s <= 2; s++) Part(visual, "Spike", spikeCone, new Vector3(s * 0.36f, 0.25f, 0f), steel);
                break;
            default:
                var line = new Material("DemoFinish", MaterialShader.Lit) { Color = new Color(0.2f, 0.2f, 0.22f) };
                Part(visual, "Line", MeshBuilder.Box(new Vector3(5f, 0.02f, 0.4f)), new Vector3(0f, 0.01f, 0f), line);
                break;
        }
        items.Add(new Item { Kind = kind, At = at, Colour = colour, Visual = visual });
        return at;
    }

    private SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var part = new SceneObject(name, Runtime, parent.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>What the game's tapes, gates, spikes and zones will do when the wheel reaches them.</summary>
    private void Reach(Item item)
    {
        var w = wheel.Wheel;
        switch (item.Kind)
        {
            case Kind.Tape:
                if (w.Unrolling) return;
                // The tape meets the piece at the bottom of the wheel.
                var waiting = Lowest(w.CurrentLayer!.Layer.LayerPieces, static p => p.CanBePainted);
                if (waiting is null || waiting.RequestColor.color != tapeColours[item.Colour].color) return;
                waiting.Paint(tapeColours[item.Colour]);
                item.Visual.SetActive(false);
                break;
            case Kind.Gate:
                w.ChangeColor(wheelColours[item.Colour]);
                break;
            case Kind.Spike:
                w.BreakLayer();
                wheel.Rider?.Cry();
                StartRoutine(RunAgainAfter(0.8f));
                break;
            default:
                w.StartUnroll();
                unrollFrom = travelled;
                nextUnroll = travelled;
                break;
        }
    }

    private IEnumerator RunAgainAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        wheel.Rider?.Run();
    }

    /// <summary>The end stretch: the piece at the bottom of the wheel goes onto the ground.</summary>
    private void LayOutOnePiece()
    {
        var w = wheel.Wheel;
        if (w.IsFullyUnroled) return;
        var lowest = Lowest(w.CurrentLayer!.Layer.LayerPieces, static p => p.SceneObject.ActiveInHierarchy && p.IsPainted && p.CanBeUnrolled);
        if (lowest is null) return;
        var colour = lowest.CurrentColor.color;
        if (!lowest.TryUnroll()) return;
        var tile = new SceneObject("LaidTape", Runtime, track);
        tile.Transform.LocalPosition = new Vector3(0f, 0f, travelled);
        Part(tile, "Strip", laidStrip, new Vector3(0f, 0.015f, 0f), LaidLook(colour));
    }

    private Material LaidLook(Color colour)
    {
        if (!laidLooks.TryGetValue(colour, out var look))
        {
            look = new Material("DemoLaidTape", MaterialShader.Lit) { Color = colour };
            laidLooks.Add(colour, look);
        }
        return look;
    }

    private static LayerPiece? Lowest(LayerPiece[] pieces, Func<LayerPiece, bool> eligible)
    {
        LayerPiece? lowest = null;
        var lowestY = float.PositiveInfinity;
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (!eligible(p)) continue;
            // The piece's middle: its segment is centred on its local +y.
            var y = p.Transform.TransformPoint(new Vector3(0f, 0.45f, 0f)).Y;
            if (y < lowestY)
            {
                lowest = p;
                lowestY = y;
            }
        }
        return lowest;
    }

    private void OnLaidOut()
    {
        finished = true;
        wheel.Rider?.Celebrate();
        StartRoutine(LoadAgainAfter(3f));
    }

    private IEnumerator LoadAgainAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Runtime.Scenes.LoadScene(WheelDemoScene.Name);
    }

    /// <summary>The wheel sits on the ground: its centre at its radius.</summary>
    private void SettleHeight(bool snap)
    {
        var t = wheel.Player.Transform;
        var target = wheel.Wheel.Radius;
        var y = snap ? target : MathUtil.Lerp(t.LocalPosition.Y, target, 1f - MathF.Exp(-10f * Runtime.Clock.DeltaTime));
        t.LocalPosition = new Vector3(0f, y, 0f);
    }

    private sealed class Item
    {
        public Kind Kind;
        public float At;
        public int Colour;
        public SceneObject Visual = null!;
        public bool Done;
    }
}
