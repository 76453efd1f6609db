namespace Drenvik.Engine;

/// <summary>Runs the active tweens. (Placeholder until the tweening library lands.)</summary>
public sealed class TweenRunner
{
    internal TweenRunner(EngineRuntime runtime) => _ = runtime;

    internal void Update(TweenUpdateMode mode, float deltaTime, float unscaledDeltaTime)
    {
    }
}
