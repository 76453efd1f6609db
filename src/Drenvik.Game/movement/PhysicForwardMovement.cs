using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The forward motor: drives the player along world +z at a speed drawn by the designers as
/// a fraction of <see cref="MaxVelocity"/> over the ramp's progress. The ramp runs up in
/// <c>maxVelocity / acceleration</c> seconds while <see cref="Accelerating"/>, and down fifteen
/// times as fast otherwise; a negative ramp position halts the motor.
/// <para>
/// The step's speed is read from the ramp position before the step advances it, so the
/// first step uses the curve at 0. Lowering the top speed at full speed leaves the ramp past
/// its end for one step: the curve is then read beyond its last key, which holds its value.
/// </para>
/// </summary>
public class PhysicForwardMovement : MovementComposition, IMotor
{
    // The ramp down is this many times faster than the ramp up: braking has to read at once.
    private const float SlowdownRate = 15f;

    public float maxVelocity = 30f;

    public float acceleration = 10f;

    /// <summary>Speed fraction over ramp progress 0..1 while accelerating; should end at 1.</summary>
    public Curve accelerationCurve = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Speed fraction over ramp progress while slowing down.</summary>
    public Curve slowdownCurve = Curve.Linear(0f, 0f, 1f, 1f);

    private float currentVelocity;
    private float timeToMaxVelocity;
    private float accelerationTime;

    /// <summary>Which curve applies and which way the ramp runs. Scene events write it.</summary>
    public bool Accelerating { get; set; } = true;

    /// <summary>The top speed. Writing it recomputes the ramp's length, not the ramp's position.</summary>
    public float MaxVelocity
    {
        get => maxVelocity;
        set
        {
            maxVelocity = value;
            timeToMaxVelocity = maxVelocity / acceleration;
        }
    }

    /// <summary>
    /// Units per second per second. A write keeps no more than the top speed; the ramp's length
    /// follows at the next write of <see cref="MaxVelocity"/>.
    /// </summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = MathF.Min(value, maxVelocity);
    }

    /// <summary>The speed used in the last step.</summary>
    public float CurrentVelocity => currentVelocity;

    /// <summary>Seconds the ramp up takes.</summary>
    public float TimeToMaxVelocity => timeToMaxVelocity;

    /// <summary>Position on the ramp, seconds; negative while halted.</summary>
    public float AccelerationTime => accelerationTime;

    /// <summary>
    /// Puts the ramp at <paramref name="percentage"/> of its length (no further than its end);
    /// a negative percentage halts the motor until a non-negative one is set. Scene events call it.
    /// </summary>
    public void SetAccelerationTime(float percentage) =>
        accelerationTime = MathF.Min(timeToMaxVelocity * percentage, timeToMaxVelocity);

    public override Vector3 Process(float deltaTime, Vector3 currentPosition)
    {
        if (accelerationTime < 0f) return currentPosition;
        var progress = accelerationTime / timeToMaxVelocity;
        if (Accelerating)
        {
            currentVelocity = accelerationCurve.Evaluate(progress) * maxVelocity;
            accelerationTime = MathF.Min(accelerationTime + deltaTime, timeToMaxVelocity);
        }
        else
        {
            currentVelocity = slowdownCurve.Evaluate(progress) * maxVelocity;
            accelerationTime = MathF.Max(accelerationTime - SlowdownRate * deltaTime, 0f);
        }
        return currentPosition + Vector3.UnitZ * (currentVelocity * deltaTime);
    }

    protected override void Start() => timeToMaxVelocity = maxVelocity / acceleration;
}
