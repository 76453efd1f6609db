using System.Collections;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The rider on the wheel. Its shirt and sleeves wear the wheel's colour and it hops to the
/// wheel's radius at every growth and shrink; its animations (ride, wobble, cheer, tumble) are
/// played by the scene's wiring, the lean into a steer by its <see cref="RiderFigure"/>. It
/// only listens to the wheel and never acts on the game. What it wears besides the shirt (skin,
/// trousers, a hat) is <see cref="Dress"/>'s.
/// </summary>
[ExecutionOrder(ExecutionOrderLate)]
public class Character : Behaviour
{
    /// <summary>After the level creator, which gives the wheel its first colour before the first frame.</summary>
    public const int ExecutionOrderLate = 100;

    public const string RunningTrigger = "Running";
    public const string CelebratingTrigger = "Celebrating";
    public const string SadTrigger = "Sad";
    public const string WobbleTrigger = "Wobble";

    internal const float JumpSeconds = 0.2f;

    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    public Wheel wheel = null!;

    public Animator animator = null!;

    /// <summary>The shirt: wears the wheel's colour.</summary>
    public MeshRenderer meshRenderer = null!;

    /// <summary>Renderers that wear the shirt's own material (the sleeves), so one colour change dresses them all.</summary>
    public MeshRenderer[] sleeves = [];

    /// <summary>Head and hands.</summary>
    public MeshRenderer[] skin = [];

    public MeshRenderer[] trousers = [];

    /// <summary>The hat's renderer, on an object of its own that stays off while the rider wears none.</summary>
    public MeshRenderer? hat;

    private float jumpTarget;
    private bool sizeEventThisFrame;

    public void Run() => animator.SetTrigger(RunningTrigger);

    public void Celebrate() => animator.SetTrigger(CelebratingTrigger);

    /// <summary>The tumble of a lost level.</summary>
    public void Cry() => animator.SetTrigger(SadTrigger);

    /// <summary>Nearly thrown by a break, and caught again; the ride goes on after it.</summary>
    public void Wobble() => animator.SetTrigger(WobbleTrigger);

    /// <summary>
    /// Dresses the rider: <paramref name="skinColor"/> on head and hands, <paramref name="trousersColor"/>
    /// on the legs, and <paramref name="hatMesh"/> (made to sit on the crown of the head, its
    /// base at y = 0) in <paramref name="hatColor"/>, or no hat when it is null. The shirt keeps
    /// the wheel's colour: it is how the player reads the colour they are carrying.
    /// </summary>
    public void Dress(Color skinColor, Color trousersColor, Mesh? hatMesh = null, Color hatColor = default)
    {
        foreach (var r in skin) r.Material.Color = skinColor;
        foreach (var r in trousers) r.Material.Color = trousersColor;
        if (hat is null) return;
        hat.SceneObject.SetActive(hatMesh is not null);
        if (hatMesh is null) return;
        hat.Mesh = hatMesh;
        hat.Material.Color = hatColor;
    }

    public void ColorChangeHandler() => meshRenderer.Material.SetColor(BaseColorId, wheel.RequestColor.color);

    public void OnSizeUpHandle()
    {
        JumpLocalTo(wheel.Radius);
        sizeEventThisFrame = true;
    }

    public void OnSizeDownHandle()
    {
        JumpLocalTo(wheel.Radius);
        sizeEventThisFrame = true;
    }

    /// <summary>Hops to local height <paramref name="y"/>; a hop still under way snaps to its end first.</summary>
    public void JumpLocalTo(float y)
    {
        Transform.CompleteTweens(withCallbacks: false);
        Transform.TweenLocalMoveY(y, JumpSeconds).SetRecyclable(true);
        jumpTarget = y;
    }

    protected override void Awake()
    {
        // One material for shirt and sleeves, so a gate recolours them in one write.
        foreach (var sleeve in sleeves) sleeve.Material = meshRenderer.Material;
        wheel.onColorChanged.AddListener(ColorChangeHandler);
        wheel.onSizeUp.AddListener(OnSizeUpHandle);
        wheel.onSizeDown.AddListener(OnSizeDownHandle);
    }

    protected override void Start()
    {
        ColorChangeHandler();
        // The wheel raises nothing for its first colour. Should it come later than this first
        // read (a level built after the rider started), read it once it is there.
        if (wheel.RequestColor.IsEmpty) StartRoutine(ReadFirstColour());
    }

    /// <summary>
    /// A break with tape on the current layer steps the wheel in twice (two size events) and
    /// then settles one layer out again without an event of its own; hopping only at the
    /// events would leave the rider sunk one layer into the tape. So once a frame with size
    /// events is over, the rider checks the radius it ended at.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!sizeEventThisFrame) return;
        sizeEventThisFrame = false;
        var radius = wheel.Radius;
        if (MathF.Abs(radius - jumpTarget) > 1e-4f) JumpLocalTo(radius);
    }

    private IEnumerator ReadFirstColour()
    {
        while (wheel.RequestColor.IsEmpty) yield return null;
        ColorChangeHandler();
    }
}
