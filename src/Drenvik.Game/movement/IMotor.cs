namespace Drenvik;

/// <summary>A motor with a top speed that others (speed by level, fever) may change.</summary>
public interface IMotor
{
    float MaxVelocity { get; set; }
}
