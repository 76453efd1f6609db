namespace Drenvik.Engine;

/// <summary>When a spline or a strip brings itself up to date after a change.</summary>
public enum SplineUpdateMode
{
    /// <summary>In the per-frame updates.</summary>
    Frame,

    /// <summary>In every physics step, so that points moved by physics-step tweens are picked up in the step.</summary>
    PhysicsStep,

    /// <summary>
    /// Never on its own: a spline rebuilds when it is read or on <c>Rebuild()</c>, a strip only
    /// on <c>Rebuild()</c>.
    /// </summary>
    Manual,
}
