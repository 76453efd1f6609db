/*
 * Builds a small fever scene and lets tests drive it frame by frame. The constructor creates and
 * connects the parts in one batch, attaches the bar to the gauge's events and runs a first frame.
 * After that Grow fills the gauge, Seconds and RunUntilFeverEnds advance the clock, and the
 * properties expose the parts to check. The WheelRig supplies the runtime and is disposed with
 * this rig.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Wheel;

namespace Drenvik.Game.Tests.Fever;

/// <summary>
/// A wheel of sixteen one-piece layers (every painted piece is a growth) with the fever
/// gauge, the effector and a motor and steering for it to change, and the fever bar on a
/// canvas: a slider whose fill image starts white.
/// </summary>
internal sealed class FeverRig : IDisposable
{
    public static readonly Color FillColour = Color.White;
    public static readonly Color FeverColour = new(1f, 0.4f, 0.1f);

    private readonly WheelRig rig = new(layerCount: 16, piecesPerLayer: 1);

    public FeverRig(float feverTime = 2f)
    {
        var rt = rig.Runtime;
        using (rt.Scenes.BeginBatch())
        {
            var player = new SceneObject("Movement", rt);
            Forward = player.AddComponent<PhysicForwardMovement>();
            Steering = player.AddComponent<PhysicHorizontalMoviment>();
            Gauge = new SceneObject("Fever", rt).AddComponent<FeverController>();
            Gauge.use = true;
            Gauge.wheel = rig.Wheel;
            Effector = Gauge.SceneObject.AddComponent<FeverEffector>();
            Effector.feverTime = feverTime;
            Effector.feverController = Gauge;
            Effector.wheel = rig.Wheel;
            Effector.forwardMovement = Forward;
            Effector.horizontalMoviment = Steering;

            var canvas = new SceneObject("Canvas", rt);
            canvas.AddComponent<Canvas>();
            var barObject = new SceneObject("FeverBar", rt, canvas.Transform);
            barObject.AddComponent<UiRect>();
            Slider = barObject.AddComponent<UiSlider>();
            var fill = new SceneObject("Fill", rt, barObject.Transform);
            fill.AddComponent<UiRect>().Stretch();
            Fill = fill.AddComponent<UiImage>();
            Fill.Color = FillColour;
            Slider.FillRect = fill.GetComponent<UiRect>();
            Bar = barObject.AddComponent<FeverBarView>();
            Bar.bar = Slider;
            Bar.barImage = Fill;
            Bar.specialModeColor = FeverColour;
        }
        // The scene's wiring of the bar.
        Gauge.onFeverValueChange.AddListener(Bar.SetValue);
        Gauge.onFeverActive.AddListener(Bar.ActiveSpecialMode);
        Gauge.onFeverDeactive.AddListener(Bar.DeactiveSpecialMode);
        // Counts from construction on, growths included, so a test that wants the changes of one
        // phase must compare two readings.
        Gauge.onFeverValueChange.AddListener(_ => ValueChanges++);
        // Moves game time past zero before any growth, because a growth at time zero would fall on
        // the gauge's initial cooldown deadline and be ignored.
        rt.Frame(0.1f);
    }

    public EngineRuntime Runtime => rig.Runtime;

    public Drenvik.Wheel Wheel => rig.Wheel;

    public FeverController Gauge { get; }

    public FeverEffector Effector { get; }

    public PhysicForwardMovement Forward { get; }

    public PhysicHorizontalMoviment Steering { get; }

    public FeverBarView Bar { get; }

    public UiSlider Slider { get; }

    public UiImage Fill { get; }

    public int ValueChanges { get; private set; }

    public bool BarShown => Bar.SceneObject.ActiveSelf;

    /// <summary>
    /// The gauge keeps its default amount, under which one growth adds a tenth. Grow(10) therefore
    /// starts fever from an empty gauge, provided no cooldown is running.
    /// </summary>
    public void Grow(int times)
    {
        for (var i = 0; i < times; i++) rig.Wind(1);
    }

    /// <summary>Runs frames of 1/60 s until fever ends; returns the real and game seconds it took.</summary>
    public (double Real, double Game) RunUntilFeverEnds()
    {
        var real = Runtime.Clock.RealTime;
        var game = Runtime.Clock.FrameTime;
        // Stops after 1000 frames, about 16.7 real seconds, even if fever is still active, so
        // callers should check FeverActive as well as the times.
        for (var i = 0; i < 1000 && Gauge.FeverActive; i++) Runtime.Frame(1f / 60f);
        return (Runtime.Clock.RealTime - real, Runtime.Clock.FrameTime - game);
    }

    /// <summary>
    /// Counts real time in whole frames: 0.25 s gives 15 frames. With a time scale of 0.5 the game
    /// clock moves only half as far.
    /// </summary>
    public void Seconds(float seconds)
    {
        for (var i = 0; i < MathF.Round(seconds * 60f); i++) Runtime.Frame(1f / 60f);
    }

    public Vector3 WheelScale => Wheel.Transform.LocalScale;

    public void Dispose() => rig.Dispose();
}
