/*
 * Runs the curve command inside the test process, with string writers in place of the console, and
 * checks what it prints, what it writes to disk and that its result repeats. One test matches the
 * printed lines, then reads the text file and the picture back from a temporary folder. The other
 * compares the text of two runs that differ only in their number of jobs.
 */
using System.Text.RegularExpressions;

namespace Drenvik.Desktop.Tests;

public sealed class CurveCommandTests
{
    [Fact]
    public void TheCurvePrintsALinePerLevelAndASummaryAndWritesThemWithAPlot()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();

        var code = CurveCommand.Run(new DesktopOptions { Curve = true, Levels = (1, 2), Seeds = 2, CurveOut = folder.Path }, output, error);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Two levels give a line each and the summary makes the third.
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^curve level=1 human_win=\d\.\d\d autopilot_won=\d+/2 idle_lost=\d+/2 game_s=\d+\.\d autopilot_total=\d+ frozen=\d\.\d\d fever_share=(-|\d\.\d\d) fever_at=(-|\d\.\d\d)$"), lines[0]);
        Assert.StartsWith("curve level=2 ", lines[1]);
        // Only levels 1 and 2 were played, so the 6 to 15 and 16 to 30 columns have nothing to
        // show and must print a dash, not a zero.
        Assert.Matches(new Regex(@"^curve summary human_1_5=\d\.\d\d human_6_15=- human_16_30=- worst_dip=0\.00 .* recipes=[1-9]\d*$"), lines[2]);
        // The shipped autopilot wins levels 1 and 2 on every seed.
        Assert.Contains("autopilot_won=2/2", lines[0]);
        Assert.Contains("6 runs of 2 level(s) (2 seed(s) x 3 bots)", error.ToString());

        // The text file must hold the printed lines in the same order, with no extra header.
        Assert.Equal(lines, File.ReadAllLines(IOPath.Combine(folder.Path, CurveCommand.TextName)));
        var png = File.ReadAllBytes(IOPath.Combine(folder.Path, CurveCommand.PictureName));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // The picture's size sits in its header, big-endian, after the signature and the header's length and name.
        Assert.Equal(CurvePicture.Width, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        Assert.Equal(CurvePicture.Height, (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23]);
    }

    [Fact]
    public void TheSameSeedsGiveTheSameCurveWhateverTheNumberOfThreads()
    {
        string Curve(int jobs)
        {
            var output = new StringWriter();
            Assert.Equal(ExitCodes.Ok, CurveCommand.Run(new DesktopOptions { Curve = true, Levels = (4, 5), Seeds = 3, Seed = 5, Jobs = jobs }, output, TextWriter.Null));
            return output.ToString();
        }
        // A sum or a print order that depended on which job finished first would make these two
        // texts differ.
        Assert.Equal(Curve(1), Curve(4));
    }
}
