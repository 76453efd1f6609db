using System.Collections;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The rider on the wheel. It wears the wheel's colour and hops to the wheel's radius at
/// every growth and shrink; its three animations are played by the scene's wiring. It only
/// listens to the wheel and never acts on the game.
/// </summary>
[ExecutionOrder(ExecutionOrderLate)]
public class Character : Behaviour
{
    /// <summary>After the level creator, which gives the wheel its first colour before the first frame.</summary>
    public const int ExecutionOrderLate = 100;

    public const string RunningTrigger = "Running";
    public const string CelebratingTrigger = "Celebrating";
    public const string SadTrigger = "Sad";

    internal const float JumpSeconds = 0.2f;

    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    public Wheel wheel = null!;

    public Animator animator = null!;

    public MeshRenderer meshRenderer = null!;

    private float jumpTarget;
    private bool sizeEventThisFrame;

    public void Run() => animator.SetTrigger(RunningTrigger);

    public void Celebrate() => animator.SetTrigger(CelebratingTrigger);

    public void Cry() => animator.SetTrigger(SadTrigger);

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
