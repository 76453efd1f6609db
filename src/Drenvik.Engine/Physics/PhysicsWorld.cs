namespace Drenvik.Engine;

/// <summary>Bodies, colliders and contacts. (Placeholder until the physics module lands.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(EngineRuntime runtime) => _ = runtime;

    internal void Step(float deltaTime)
    {
    }
}
