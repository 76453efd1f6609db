using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class DisplayProbeTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, Linux, does the X display open ("yes", "no", "unknown": no X library), missing
    [InlineData(null, null, true, "yes", true)]
    [InlineData("", "", true, "yes", true)]
    [InlineData(":99", null, true, "yes", false)]
    [InlineData(":987", null, true, "no", true)] // set, but nothing answers there
    [InlineData(":99", null, true, "unknown", false)] // nothing to ask: the window finds out itself
    [InlineData(null, "wayland-0", true, "no", false)]
    [InlineData(":0", "wayland-0", true, "no", false)] // a Wayland session is not judged by its X display
    [InlineData(null, null, false, "no", false)] // other systems always have a desktop to try
    [InlineData(":987", null, false, "no", false)]
    public void Linux_needs_an_X11_display_that_opens_or_a_Wayland_display(string? display, string? wayland, bool linux, string opens, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();
        bool? answer = opens switch { "yes" => true, "no" => false, _ => null };

        var reason = DisplayProbe.MissingDisplay(k => env.GetValueOrDefault(k), linux, d => { asked.Add(d); return answer; });

        Assert.Equal(missing, reason is not null);
        if (missing) Assert.Contains("--headless", reason);
        if (reason is not null && !string.IsNullOrEmpty(display)) Assert.Contains(display, reason);
        // The X server is asked only when its answer decides.
        var decides = linux && !string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland);
        Assert.Equal(decides ? [display!] : [], asked);
    }
}
