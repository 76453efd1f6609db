using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// What fever does to the wheel: it runs faster, steers quicker (in a lane of another width,
/// when one is set), is stretched wide and cannot break or die; a per-frame drain empties the gauge over
/// <see cref="feverTime"/> seconds of game time, which ends fever. After fever the wheel gets
/// its speed and lane back, shrinks back, and stays invulnerable for another 1.5 real seconds
/// so that it does not break on the hazards that are still rising back into place.
/// </summary>
public class FeverEffector : Behaviour
{
    private const float AfterFeverProtection = 1.5f;

    public float feverTime = 2f;

    public float scaleTime = 0.2f;

    /// <summary>The wheel's x scale during fever.</summary>
    public float scaler = 2f;

    /// <summary>
    /// The steering's lane half width during fever; none or less keeps the lane. Fever
    /// recolours the paths of every lane, so a lane narrowed to the middle would leave the
    /// recoloured side lanes out of reach.
    /// </summary>
    public float horizontalLimit;

    /// <summary>Fraction added to how fast the wheel closes on its lane during fever: at twice the speed, the next path comes twice as soon.</summary>
    public float steeringBoost = 0.5f;

    /// <summary>Fraction added to the top speed during fever (1 doubles it).</summary>
    public float forwardSpeedBurst = 1f;

    public PhysicHorizontalMoviment? horizontalMoviment;

    public PhysicForwardMovement? forwardMovement;

    public FeverController? feverController;

    public Wheel? wheel;

    private float originalSpeed;
    private float originalLimit;
    private float originalSteering;

    // Made once, so a fever allocates only its tweens' records.
    private Action<float> ignoreValue = null!;
    private Action drain = null!;
    private Action endProtection = null!;
    private Tween drainTween;
    private Tween scaleTween;
    private Tween protectionCall;

    protected override void Awake()
    {
        ignoreValue = static _ => { };
        drain = Drain;
        endProtection = EndProtection;
        if (feverController is null) return;
        feverController.onFeverActive.AddListener(OnFeverActive);
        feverController.onFeverDeactive.AddListener(OnFeverDeactive);
    }

    private void OnFeverActive()
    {
        if (forwardMovement is not null)
        {
            originalSpeed = forwardMovement.MaxVelocity;
            forwardMovement.MaxVelocity += forwardMovement.MaxVelocity * forwardSpeedBurst;
        }
        if (horizontalMoviment is not null)
        {
            originalLimit = horizontalMoviment.HorizontalLimit;
            if (horizontalLimit > 0f) horizontalMoviment.HorizontalLimit = horizontalLimit;
            originalSteering = horizontalMoviment.ClosingVelocity;
            horizontalMoviment.ClosingVelocity += originalSteering * steeringBoost;
        }
        // The last fever's late protection must not switch this one's off.
        protectionCall.Kill();
        if (wheel is not null)
        {
            wheel.Ivulnerable = true;
            scaleTween.Kill();
            // Pooled, like every tween of play: the handles kept here do nothing once recycled.
            scaleTween = wheel.Transform.TweenScale(new Vector3(scaler, 1f, 1f), scaleTime).SetRecyclable(true);
        }
        drainTween.Kill();
        // The tween's value is not used: it is a per-frame clock that runs for feverTime.
        drainTween = Runtime.Tweens.Value(1f, 0f, feverTime, ignoreValue).OnUpdate(drain).SetRecyclable(true);
    }

    private void OnFeverDeactive()
    {
        if (forwardMovement is not null) forwardMovement.MaxVelocity = originalSpeed;
        if (horizontalMoviment is not null)
        {
            horizontalMoviment.HorizontalLimit = originalLimit;
            horizontalMoviment.ClosingVelocity = originalSteering;
        }
        if (wheel is null) return;
        scaleTween.Kill();
        scaleTween = wheel.Transform.TweenScale(Vector3.One, scaleTime).SetRecyclable(true);
        protectionCall = Runtime.Tweens.DelayedCall(AfterFeverProtection, endProtection, ignoreTimeScale: true).SetRecyclable(true);
    }

    private void Drain() => feverController?.ConsumeFever(Runtime.Clock.DeltaTime / feverTime);

    private void EndProtection()
    {
        if (wheel is not null) wheel.Ivulnerable = false;
    }
}
