using System.Text;
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class DisplayProbeTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, Linux, what the X server and the GL library answer, what the message must name (null: a window can be tried)
    [InlineData(null, null, true, X11Answer.Ready, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", true, X11Answer.Ready, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99", null, true, X11Answer.Ready, null)]
    [InlineData(":987", null, true, X11Answer.CannotOpen, "cannot be opened")] // set, but nothing answers there
    [InlineData(":77", null, true, X11Answer.NoGlx, "no GLX extension")]
    [InlineData(":77", null, true, X11Answer.NoOpenGl, "no OpenGL library")]
    [InlineData(":99", null, true, X11Answer.Unknown, null)] // nothing to ask: the window finds out itself
    [InlineData(null, "wayland-9", true, X11Answer.Ready, "only WAYLAND_DISPLAY")] // the window speaks X11 only
    [InlineData(":0", "wayland-0", true, X11Answer.Ready, null)] // Xwayland beside a Wayland desktop
    [InlineData(":0", "wayland-0", true, X11Answer.NoGlx, "no GLX extension")] // the window opens on the X display, so that one is judged
    [InlineData(null, null, false, X11Answer.CannotOpen, null)] // other systems always have a desktop to try
    [InlineData(":987", null, false, X11Answer.CannotOpen, null)]
    public void Linux_needs_an_X11_display_that_opens_and_draws_with_GLX(string? display, string? wayland, bool linux, X11Answer answer, string? named)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();

        var reason = DisplayProbe.MissingDisplay(k => env.GetValueOrDefault(k), linux, d => { asked.Add(d); return answer; });

        if (named is null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.NotNull(reason);
            Assert.Contains(named, reason);
            Assert.Contains("--headless", reason);
            Assert.StartsWith("No display found", reason);
            if (!string.IsNullOrEmpty(display)) Assert.Contains(display, reason);
            if (string.IsNullOrEmpty(display) && !string.IsNullOrEmpty(wayland)) Assert.Contains(wayland, reason);
        }
        // The X server is asked only when its answer decides: on Linux, with DISPLAY set.
        var decides = linux && !string.IsNullOrEmpty(display);
        Assert.Equal(decides ? [display!] : [], asked);
    }

    /// <summary>
    /// The probe calls a Wayland-only session no display because the bundled window library has
    /// no Wayland backend. A library that gains one makes that wrong: this says so.
    /// </summary>
    [SkippableFact]
    public void The_bundled_window_library_speaks_X11_and_not_Wayland()
    {
        var library = IOPath.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(library), "The Linux x64 window library is not in the test output.");
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(library));

        Assert.Contains("X11: Failed to open display", text);
        Assert.DoesNotContain("Wayland: Failed to connect to display", text);
    }
}
