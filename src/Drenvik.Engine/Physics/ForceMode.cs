namespace Drenvik.Engine;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the coming step (scaled by step length and mass).</summary>
    Force,

    /// <summary>An acceleration, applied over the coming step regardless of mass.</summary>
    Acceleration,

    /// <summary>A momentary push in newton-seconds (scaled by mass only).</summary>
    Impulse,

    /// <summary>A momentary change of velocity, regardless of mass.</summary>
    VelocityChange,
}
