using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Track;

/// <summary>
/// A headless scene with ground, a small wheel (a kinematic body the test places) and track
/// parts made by the track builders; every contact in it is a real one, found by the physics
/// world. Colours: <see cref="Red"/> is the wheel's first colour, <see cref="Blue"/> a second.
/// </summary>
internal sealed class TrackRig : IDisposable
{
    public const string SceneName = "TrackRig";

    public static readonly Color RedColour = new(0.95f, 0.2f, 0.3f);
    public static readonly Color BlueColour = new(0.2f, 0.45f, 0.95f);

    private readonly List<string> events = [];

    public TrackRig(Action<TrackRig, BuildContext> track, WheelOptions? wheel = null, bool withFever = false, bool withScore = false, bool trackFirst = false)
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = 3 });
        Red = new ColorSet(RedColour, Runtime.Random.NewGuid());
        Blue = new ColorSet(BlueColour, Runtime.Random.NewGuid());
        Runtime.Scenes.Register(SceneName, ctx =>
        {
            Ctx = ctx;
            TrackBuilder.BuildGround(ctx, null, -10f, 200f);
            if (trackFirst) track(this, ctx);
            Built = WheelBuilder.Build(ctx, wheel ?? new WheelOptions { LayerCount = 3, PiecesPerLayer = 8, WithRider = false });
            Built.Body.IsKinematic = true;
            Built.Body.UseGravity = false;
            Built.Player.Transform.Position = new Vector3(0f, TrackLook.GroundTop + 0.5f, -5f);
            if (withFever)
            {
                Fever = ctx.Create("Fever").AddComponent<FeverController>();
                Fever.use = true;
                Fever.wheel = Built.Wheel;
            }
            if (withScore) Score = ctx.Create("Score").AddComponent<ScoreManager>();
            if (!trackFirst) track(this, ctx);
        });
        Runtime.Scenes.LoadSceneNow(SceneName);
        Wheel.SetInitialColor(Red);
        var w = Wheel;
        w.onSizeUp.AddListener(() => events.Add("sizeUp"));
        w.onSizeDown.AddListener(() => events.Add("sizeDown"));
        w.onBreak.AddListener(() => events.Add("break"));
        w.onColorChanged.AddListener(() => events.Add("color"));
        w.onDie.AddListener(() => events.Add("die"));
        w.onFullyUnrolled.AddListener(() => events.Add("unrolled"));
        Runtime.Frame(0f);
    }

    public EngineRuntime Runtime { get; }

    public BuildContext Ctx { get; private set; } = null!;

    public BuiltWheel Built { get; private set; } = null!;

    public Drenvik.Wheel Wheel => Built.Wheel;

    public FeverController? Fever { get; private set; }

    public ScoreManager? Score { get; private set; }

    public ColorSet Red { get; }

    public ColorSet Blue { get; }

    public IReadOnlyList<string> Events => events;

    public int Count(string name) => events.Count(e => e == name);

    public void ClearEvents() => events.Clear();

    /// <summary>Moves the wheel's centre to <paramref name="centre"/> within the next physics step, and runs it.</summary>
    public void PlaceAndStep(Vector3 centre, int steps = 1)
    {
        Built.Body.MovePosition(centre);
        Step(steps);
    }

    /// <summary>Runs physics steps (and the frames around them) of the world's step length.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Runtime.Frame(Runtime.Clock.FixedDeltaTime);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Runtime.Clock.FixedDeltaTime));

    public LayerPiece[] Painted => [.. Wheel.layers.SelectMany(l => l.LayerPieces).Where(p => p.IsPainted)];

    /// <summary>Turns the roll so that piece <paramref name="index"/> of every layer points straight down.</summary>
    public void PointDown(int index)
    {
        var span = 2f * MathF.PI / Wheel.layers[0].LayerPieces.Length;
        Built.Roll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI - index * span);
    }

    /// <summary>Paints the next <paramref name="count"/> waiting pieces of the current layer, as tapes of the wheel's colour would.</summary>
    public void Wind(int count)
    {
        var tape = new ColorSet(RedColour, Runtime.Random.NewGuid());
        for (var i = 0; i < count; i++)
        {
            var layer = Wheel.CurrentLayer!.Layer;
            layer.LayerPieces.First(p => p.CanBePainted).Paint(tape);
        }
    }

    /// <summary>Slides the wheel along +z from <paramref name="fromZ"/> to <paramref name="toZ"/> at lane x, one step per <paramref name="stepLength"/>.</summary>
    public void Roll(float fromZ, float toZ, float x = 0f, float y = TrackLook.GroundTop + 0.55f, float stepLength = 0.2f)
    {
        for (var z = fromZ; z <= toZ; z += stepLength) PlaceAndStep(new Vector3(x, y, z));
    }

    public static bool Shown(Tape tape) => tape.meshRenderer.Enabled;

    public void Dispose()
    {
        Runtime.Dispose();
    }
}
