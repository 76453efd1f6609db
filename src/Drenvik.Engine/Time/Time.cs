/*
 * Forwards each read and write to the clock of the current runtime, looked up anew on every
 * access, so values set here pass that clock's range checks.
 */
namespace Drenvik.Engine;

/// <summary>Reads the current runtime's clock, for code that reads best as <c>Time.DeltaTime</c>.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>
    /// Narrowed from double, so precision falls as time grows: from 131072 s on, neighbouring
    /// floats lie 1/64 s apart.
    /// </summary>
    public static float GameTime => (float)Clock.Time;

    public static float RealTime => (float)Clock.RealTime;

    public static long FrameCount => Clock.FrameCount;
}
