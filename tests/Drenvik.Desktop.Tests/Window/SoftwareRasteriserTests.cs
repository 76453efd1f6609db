using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class SoftwareRasteriserTests
{
    [Theory]
    // Linux, LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, entries of /dev/dri ("," between), other GPU node, expected software
    [InlineData(true, null, null, "card0,renderD128", null, false)] // a desktop with a GPU
    [InlineData(true, null, null, "", null, true)] // a container or a server: nothing to draw with but the CPU
    [InlineData(true, null, null, "by-path", null, true)] // the folder is there, but not one node
    [InlineData(true, "1", null, "card0,renderD128", null, true)] // told to draw in software on a machine with a GPU
    [InlineData(true, "true", null, "renderD128", null, true)]
    [InlineData(true, " YES ", null, "renderD128", null, true)]
    [InlineData(true, "0", null, "renderD128", null, false)] // told not to
    [InlineData(true, "false", null, "renderD128", null, false)]
    [InlineData(true, null, "llvmpipe", "renderD128", null, true)]
    [InlineData(true, null, "SoftPipe", "renderD128", null, true)]
    [InlineData(true, null, "radeonsi", "renderD128", null, false)] // a hardware driver by name
    [InlineData(true, null, "zink", "", null, true)] // any driver, but no device to drive
    [InlineData(true, null, null, "", "/dev/nvidia0", false)] // the closed driver without its DRM module
    [InlineData(true, null, null, "", "/dev/dxg", false)] // a Linux guest drawing on the Windows host's GPU
    [InlineData(true, "1", null, "", "/dev/nvidia0", true)]
    [InlineData(false, "1", "llvmpipe", "", null, false)] // other systems: no guessing, the preset stands
    [InlineData(false, null, null, "", null, false)]
    public void The_GL_is_expected_in_software_when_told_so_or_when_there_is_no_GPU_device(bool linux, string? alwaysSoftware, string? galliumDriver, string drm, string? otherDevice, bool expected)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = galliumDriver };
        var nodes = drm.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var folders = new List<string>();

        var software = SoftwareRasteriser.IsExpected(linux, k => env.GetValueOrDefault(k), p => p == otherDevice, f => { folders.Add(f); return nodes; });

        Assert.Equal(expected, software);
        Assert.All(folders, f => Assert.Equal("/dev/dri", f));
    }

    [Theory]
    // samples of the preset, preset asked for on the command line, software expected, multisampling
    [InlineData(4, false, false, true)]
    [InlineData(4, false, true, false)] // the build's own preset on a software GL: none
    [InlineData(4, true, true, true)] // asked for: honoured even in software
    [InlineData(2, false, false, true)]
    [InlineData(0, false, false, false)] // a preset without samples has none anywhere
    [InlineData(0, true, false, false)]
    [InlineData(0, true, true, false)]
    public void The_window_asks_for_samples_the_preset_has_unless_a_software_GL_was_not_asked_to(int samples, bool asked, bool software, bool wanted) =>
        Assert.Equal(wanted, SoftwareRasteriser.WantsMultisampling(samples, asked, software));
}
