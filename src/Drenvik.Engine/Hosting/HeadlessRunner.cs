namespace Drenvik.Engine;

/// <summary>
/// Drives a runtime with a fixed frame time and no window: tests, autoplay, level checks
/// and benchmarks. Together with a seeded runtime every run replays exactly.
/// </summary>
public sealed class HeadlessRunner(EngineRuntime runtime, float frameTime = 1f / 60f)
{
    public EngineRuntime Runtime { get; } = runtime;

    public float FrameTime { get; } = frameTime > 0f && float.IsFinite(frameTime)
        ? frameTime
        : throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "Frame time must be positive.");

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs until the condition holds (checked after each frame) or the frame budget is spent.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Runtime.Frame(FrameTime);
            if (condition()) return true;
        }
        return false;
    }
}
