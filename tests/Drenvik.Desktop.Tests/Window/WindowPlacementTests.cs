using System.Drawing;
using Drenvik.Desktop;
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

public class WindowPlacementTests
{
    // Two monitors side by side: a 1920 × 1080 one at the origin and a 1280 × 1024 one to its right, lower down.
    private static readonly Rectangle[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 200, 1280, 1024)];

    [Theory]
    // window x, y, width, height → the monitor that shows its top band (−1: none)
    [InlineData(100, 50, 540, 960, 0)]
    [InlineData(2000, 300, 540, 960, 1)]
    [InlineData(1850, 300, 540, 960, 1)] // across the seam: the second shows a grab's width of its band, the first does not
    [InlineData(-420, 50, 540, 960, 0)] // 120 px of it on the left screen: still grabbed
    [InlineData(-421, 50, 540, 960, -1)]
    [InlineData(100, -10, 540, 960, -1)] // its top above the screen, where nothing can take it
    [InlineData(2000, 100, 540, 960, -1)] // beside the first screen's height, above the second's top
    [InlineData(100, 1041, 540, 960, -1)] // only 39 px of the band left at the bottom
    [InlineData(100, 1040, 540, 960, 0)]
    [InlineData(5000, 5000, 540, 960, -1)] // where a monitor unplugged since used to be
    [InlineData(1850, 500, 100, 200, -1)] // a narrow window whose band the first screen shows only in part
    [InlineData(1820, 500, 100, 200, 0)]
    public void The_window_counts_as_on_a_screen_where_one_monitor_shows_its_top_band(int x, int y, int w, int h, int monitor)
    {
        Assert.Equal(monitor, new WindowPlacement(x, y, w, h).MonitorShowing(TwoScreens));
    }

    [Theory]
    // stored x, y, width, height; the command line's width and height (0: none) → width, height, whether the place is kept
    [InlineData(300, 40, 600, 1000, 0, 0, 600, 1000, true)]
    [InlineData(2100, 210, 700, 1300, 0, 0, 551, 1024, true)] // taller than the screen it lands on now: shrunk to it, shape kept
    [InlineData(5000, 5000, 600, 1000, 0, 0, 600, 1000, false)] // off every screen: the size is kept, not the place
    [InlineData(5000, 5000, 700, 1300, 0, 0, 581, 1080, false)] // and fitted to the screen it opens on instead
    [InlineData(300, 40, 600, 1000, 360, 640, 360, 640, true)] // --width and --height win over the stored size
    [InlineData(2100, 210, 700, 1300, 900, 1600, 900, 1600, true)] // even one taller than the screen
    [InlineData(-1450, 40, 1600, 900, 0, 0, 1600, 900, true)] // half off the left edge, kept at its size
    [InlineData(-1450, 40, 1600, 1500, 0, 0, 1152, 1080, false)] // shrunk, it would leave the screen: opened elsewhere
    public void A_stored_placement_gives_its_size_unless_asked_otherwise_and_its_place_if_that_is_on_a_screen(int x, int y, int w, int h, int askedW, int askedH, int ew, int eh, bool placeKept)
    {
        (int, int)? asked = askedW > 0 ? (askedW, askedH) : null;
        var (width, height, at) = new WindowPlacement(x, y, w, h).Restore(asked, TwoScreens, current: 0);

        Assert.Equal((ew, eh), (width, height));
        Assert.Equal(placeKept ? new Point(x, y) : null, at);
    }

    [Fact]
    public void With_no_monitor_known_the_stored_size_is_taken_and_the_place_is_not()
    {
        var (width, height, at) = new WindowPlacement(10, 10, 500, 900).Restore(null, [], current: 0);
        Assert.Equal((500, 900, (Point?)null), (width, height, at));
    }

    [Theory]
    // what the store holds for x, y, width, height ("-": nothing) → whether a placement is read
    [InlineData("100", "50", "540", "960", true)]
    [InlineData("-300", "-20", "90", "16384", true)]
    [InlineData("100", "50", "540", "-", false)]
    [InlineData("-", "50", "540", "960", false)]
    [InlineData("100", "50", "0", "960", false)]
    [InlineData("100", "50", "540", "89", false)]
    [InlineData("100", "50", "16385", "960", false)]
    public void Only_a_whole_placement_of_window_sized_sides_is_read_back(string x, string y, string w, string h, bool read)
    {
        using var prefs = PrefsStore.InMemory();
        foreach (var (key, value) in new[] { (WindowPlacement.XKey, x), (WindowPlacement.YKey, y), (WindowPlacement.WidthKey, w), (WindowPlacement.HeightKey, h) })
        {
            if (value != "-") prefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }

        var placement = WindowPlacement.Read(prefs);

        Assert.Equal(read, placement is not null);
        if (read) Assert.Equal(new WindowPlacement(int.Parse(x), int.Parse(y), int.Parse(w), int.Parse(h)), placement);
    }

    [Fact]
    public void A_written_placement_reads_back_from_the_file_and_leaves_the_settings_beside_it()
    {
        var folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var prefs = PrefsStore.Open(folder, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance))
            {
                prefs.SetInt(SettingsService.FullscreenKey, 1);
                new WindowPlacement(-40, 120, 480, 853).Write(prefs);
            }
            using var reopened = PrefsStore.Open(folder, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
            Assert.Equal(new WindowPlacement(-40, 120, 480, 853), WindowPlacement.Read(reopened));
            Assert.Equal(1, reopened.GetInt(SettingsService.FullscreenKey));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
