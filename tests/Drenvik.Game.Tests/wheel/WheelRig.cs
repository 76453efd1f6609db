using System.Numerics;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Wheel;

/// <summary>
/// A small wheel in a headless scene, built by the game's own wheel builder with
/// <c>layerCount</c> layers of <c>piecesPerLayer</c> pieces and held in the air, and a log of
/// every wheel event with the current layer at that moment.
/// </summary>
internal sealed class WheelRig : IDisposable
{
    public const string SceneName = "WheelRig";
    /// <summary>The player's scale: the wheel's radius when empty is half of it.</summary>
    public const float HubScale = 1f;

    public static readonly Color WheelColour = new(0.9f, 0.2f, 0.3f);
    public static readonly Color GateColour = new(0.2f, 0.5f, 0.95f);

    private readonly List<(string Name, int Current)> events = [];

    public WheelRig(int layerCount = 3, int piecesPerLayer = 4, bool giveColour = true, bool withRider = false, int spareHits = 0)
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        C = new ColorSet(WheelColour, Runtime.Random.NewGuid());
        Tape = new ColorSet(WheelColour, Runtime.Random.NewGuid());
        Gate = new ColorSet(GateColour, Runtime.Random.NewGuid());
        Runtime.Scenes.Register(SceneName, ctx => Build(ctx, layerCount, piecesPerLayer, giveColour, withRider, spareHits));
        Runtime.Scenes.LoadSceneNow(SceneName);
        // Before-first-frame calls: the layers and the wheel subscribe to each other, and the
        // wheel gets its first colour as the level builder would give it.
        Runtime.Frame(0f);
    }

    public EngineRuntime Runtime { get; }

    public Drenvik.Wheel Wheel { get; private set; } = null!;

    public WheelLayer[] Layers { get; private set; } = [];

    public MeshRenderer Hub { get; private set; } = null!;

    public Character? Rider { get; private set; }

    public BuiltWheel Built { get; private set; } = null!;

    public Material TapeMaterial { get; private set; } = null!;

    public Material ParticlesMaterial { get; private set; } = null!;

    /// <summary>The wheel's first colour set.</summary>
    public ColorSet C { get; }

    /// <summary>A tape of the wheel's colour, with its own identity.</summary>
    public ColorSet Tape { get; }

    /// <summary>A colour gate's set.</summary>
    public ColorSet Gate { get; }

    /// <summary>Event names in the order they were raised.</summary>
    public IEnumerable<string> Events => events.Select(e => e.Name);

    /// <summary>The current layer's index as each event was raised.</summary>
    public IEnumerable<int> CurrentAt(string name) => events.Where(e => e.Name == name).Select(e => e.Current);

    public int CurrentIndex => Wheel.CurrentLayer is { } set ? Array.IndexOf(Layers, set.Layer) : -1;

    public int Count(string name) => events.Count(e => e.Name == name);

    public void ClearEvents() => events.Clear();

    public LayerPiece Piece(int layer, int index) => Layers[layer].LayerPieces[index];

    /// <summary>Paints the next <paramref name="count"/> waiting pieces of whatever layer is current.</summary>
    public void Wind(int count) => Wind(count, Tape);

    public void Wind(int count, ColorSet tape)
    {
        for (var i = 0; i < count; i++)
        {
            var waiting = Layers[CurrentIndex].LayerPieces.FirstOrDefault(p => p.CanBePainted)
                ?? throw new InvalidOperationException($"Layer {CurrentIndex} has no waiting piece.");
            waiting.Paint(tape);
        }
    }

    /// <summary>Lets the break protection window run out.</summary>
    public void WaitOutProtection()
    {
        var until = Runtime.Clock.Time + Wheel.protectedTime + 0.01;
        while (Runtime.Clock.Time < until) Runtime.Frame(0.1f);
    }

    public static bool Shown(LayerPiece piece) => piece.meshRenderers.All(r => r.Enabled);

    public static bool Hidden(LayerPiece piece) => piece.meshRenderers.All(r => !r.Enabled);

    public static Color Shows(LayerPiece piece) => piece.meshRenderers[0].Material.GetColor(LayerPiece.BaseColorId);

    public void Dispose() => Runtime.Dispose();

    private void Build(BuildContext ctx, int layerCount, int piecesPerLayer, bool giveColour, bool withRider, int spareHits)
    {
        // The game's own wheel, only smaller; held in the air so that nothing but the test moves it.
        var built = WheelBuilder.Build(ctx, new WheelOptions { LayerCount = layerCount, PiecesPerLayer = piecesPerLayer, WithRider = withRider, SpareHits = spareHits });
        built.Body.IsKinematic = true;
        built.Body.UseGravity = false;
        Built = built;
        Wheel = built.Wheel;
        Layers = Wheel.layers;
        Hub = Wheel.renderers[0];
        Rider = built.Rider;
        TapeMaterial = built.TapeMaterial;
        ParticlesMaterial = built.ParticlesMaterial;
        if (giveColour) built.Player.AddComponent<FirstColour>().Give = () => Wheel.SetInitialColor(C);

        Record(Wheel.onSizeUp, "sizeUp");
        Record(Wheel.onSizeDown, "sizeDown");
        Record(Wheel.onBreak, "break");
        Record(Wheel.onColorChanged, "color");
        Record(Wheel.onDie, "die");
        Record(Wheel.onFullyUnrolled, "unrolled");
        Record(Wheel.onTapeWound, "tape");
        Record(Wheel.onSurplusTape, "surplus");
        Record(Wheel.onSurplusRound, "round");
        Record(Wheel.onSpared, "spared");
    }

    /// <summary>Gives the wheel its first colour before the first frame, as the level builder does.</summary>
    private sealed class FirstColour : Behaviour
    {
        public Action Give { get; set; } = static () => { };

        protected override void Start() => Give();
    }

    private void Record(SceneEvent sceneEvent, string name) => sceneEvent.AddListener(() => events.Add((name, CurrentIndex)));
}
