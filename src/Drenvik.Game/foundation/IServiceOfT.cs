using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A shared service the container can make: <see cref="Create"/> hands the new service the
/// runtime of the container that asked, once, for its constructor to keep. A service that
/// looked the runtime up itself would take whichever runtime was current on the thread, the
/// wrong one when two run side by side (two tests, a checking run beside the game).
/// </summary>
public interface IService<TSelf> : IService where TSelf : class, IService<TSelf>
{
    /// <summary>A new service for <paramref name="runtime"/>; usually <c>new(runtime)</c>.</summary>
    static abstract TSelf Create(EngineRuntime runtime);
}
