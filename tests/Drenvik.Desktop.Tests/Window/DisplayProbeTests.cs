using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("", "", true, true)]
    [InlineData(":99", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, false, false)] // other systems always have a desktop to try
    public void Linux_needs_an_X11_or_Wayland_display(string? display, string? wayland, bool linux, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var reason = DisplayProbe.MissingDisplay(k => env.GetValueOrDefault(k), linux);
        Assert.Equal(missing, reason is not null);
        if (missing) Assert.Contains("--headless", reason);
    }
}
