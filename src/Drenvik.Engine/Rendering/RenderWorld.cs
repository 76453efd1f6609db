namespace Drenvik.Engine;

/// <summary>The render model: renderers, camera, fog. (Placeholder until the render model lands.)</summary>
public sealed class RenderWorld
{
    internal RenderWorld(EngineRuntime runtime) => _ = runtime;

    internal void EndFrame()
    {
    }
}
