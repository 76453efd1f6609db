using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Lowers the graphics preset on devices with little video memory, once per process: the
/// scene reloads for every level, and re-applying a preset each time would hitch.
/// </summary>
public class QualityHelper : Behaviour
{
    public const int LowMemoryMegabytes = 512;
    public const int MediumMemoryMegabytes = 1023;

    /// <summary>True once a helper has checked the device in this process, whether or not it changed anything.</summary>
    public static bool QualitySetted
    {
        get => GameProcess.Current.QualitySetted;
        set => GameProcess.Current.QualitySetted = value;
    }

    protected override void Awake()
    {
        var process = GameProcess.Of(Runtime);
        if (process.QualitySetted) return;
        var platform = Runtime.Platform;
        var memory = platform.VideoMemoryMegabytes;
        if (memory <= LowMemoryMegabytes) platform.QualityLevel = 0;
        else if (memory <= MediumMemoryMegabytes) platform.QualityLevel = 1;
        // From 1024 MB on the build's own preset stands.
        process.QualitySetted = true;
    }
}
