namespace Drenvik.Desktop;

/// <summary>
/// Tells, before the window opens, whether its GL will most likely be drawn by the CPU, and
/// so whether the window should ask for multisampling.
/// <para>
/// On a software rasteriser 4x multisampling is most of a frame: every pixel is cleared,
/// depth-tested, written and resolved four times over, and the game's frame takes twice as
/// long with it as without. A phone or laptop GPU does it almost for free. The choice has to
/// be made before the window exists (a window's samples are fixed when it opens, and opening
/// a second one costs a third of a second), so it is made from what the system shows: on
/// Linux, a driver told to draw in software, or no GPU device that a driver could use.
/// Other systems always have a driver for their display, so there is no guess there.
/// A quality preset asked for on the command line is honoured as it stands.
/// </para>
/// </summary>
public static class SoftwareRasteriser
{
    // The software drivers a Linux GL can be pointed at by name.
    private static readonly string[] SoftwareDrivers = ["llvmpipe", "softpipe", "swrast", "swr"];

    // What a software GL calls itself once it is up: those drivers, and the other systems' own.
    private static readonly string[] SoftwareRendererNames = [.. SoftwareDrivers, "software rasterizer", "basic render driver"];

    // Device nodes through which a Linux GL reaches a GPU: the DRM nodes of every open driver
    // (and of the closed one when its DRM module is loaded), the closed driver's own node, and
    // the GPU of a Linux guest under Windows.
    private static readonly string[] GpuDevices = ["/dev/nvidia0", "/dev/dxg"];
    private const string DrmFolder = "/dev/dri";

    /// <summary>
    /// True when the GL is expected to be a software one. <paramref name="environment"/> reads a
    /// variable, <paramref name="exists"/> says whether a device node is there and
    /// <paramref name="drmNodes"/> lists the names in the DRM device folder (empty when it is not there).
    /// </summary>
    public static bool IsExpected(bool isLinux, Func<string, string?> environment, Func<string, bool> exists, Func<string, IEnumerable<string>> drmNodes)
    {
        if (!isLinux) return false;
        if (IsTrue(environment("LIBGL_ALWAYS_SOFTWARE"))) return true;
        var driver = environment("GALLIUM_DRIVER");
        if (!string.IsNullOrWhiteSpace(driver) && SoftwareDrivers.Contains(driver.Trim(), StringComparer.OrdinalIgnoreCase)) return true;
        foreach (var node in drmNodes(DrmFolder))
        {
            if (node.StartsWith("renderD", StringComparison.Ordinal) || node.StartsWith("card", StringComparison.Ordinal)) return false;
        }
        foreach (var device in GpuDevices)
        {
            if (exists(device)) return false;
        }
        return true;
    }

    public static bool IsExpected() => IsExpected(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, File.Exists, ListFolder);

    /// <summary>Whether a GL renderer of this name (as the open window reports it) draws on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? name) =>
        name is not null && SoftwareRendererNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether the window asks for multisampling: when the preset has it, unless the GL is
    /// expected to draw in software and the preset was the build's own choice rather than asked for.
    /// </summary>
    public static bool WantsMultisampling(int presetSamples, bool presetAsked, bool softwareExpected) =>
        presetSamples > 0 && (presetAsked || !softwareExpected);

    // The driver reads these switches as booleans: 1, true, yes or y, in any case.
    private static bool IsTrue(string? value) =>
        value?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "y";

    private static IEnumerable<string> ListFolder(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder).Select(IOPath.GetFileName).OfType<string>().ToArray() : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read shows no GPU; the window still opens, only without samples.
            return [];
        }
    }
}
