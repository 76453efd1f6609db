namespace Drenvik.Engine;

/// <summary>When a tween advances: with each physics step, or once per frame.</summary>
public enum TweenUpdateMode
{
    Frame,
    PhysicsStep,
}
