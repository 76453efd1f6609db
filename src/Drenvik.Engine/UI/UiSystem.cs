namespace Drenvik.Engine;

/// <summary>The UI model: canvases and hit-testing. (Placeholder until the UI model lands.)</summary>
public sealed class UiSystem
{
    internal UiSystem(EngineRuntime runtime) => _ = runtime;

    internal void ProcessInput(PointerInput input) => _ = input;
}
