/*
 * Checks TapeShader.Define on small literal sources, then searches the shipped fragment shader as
 * plain text, so neither test needs a window.
 */
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class TapeShaderSourceTests
{
    /// <summary>
    /// In the second case the leading spaces and the CRLF survive, while the inserted line ends in
    /// a bare LF.
    /// </summary>
    [Theory]
    [InlineData("#version 330\nvoid main() {}\n", "#version 330\n#define TAPE\nvoid main() {}\n")]
    [InlineData("  #version 330\r\nx", "  #version 330\r\n#define TAPE\nx")]
    [InlineData("void main() {}", "#define TAPE\nvoid main() {}")] // no version line: GLSL would refuse a define after it anyway
    public void The_variant_define_goes_right_after_the_version_line(string source, string expected)
    {
        Assert.Equal(expected, TapeShader.Define(source, "TAPE"));
    }

    [Fact]
    public void The_shipped_fragment_shader_reveals_only_in_the_tape_variant()
    {
        var fs = File.ReadAllText(DesktopPaths.RequireAsset(TapeShader.FragmentFile));
        var discard = fs.IndexOf("discard;", StringComparison.Ordinal);
        Assert.True(discard > 0);
        // Searches backwards from the discard, so this is the nearest #ifdef TAPE before it; a
        // missing marker gives -1 and fails the assertion below.
        var ifdef = fs.LastIndexOf("#ifdef TAPE", discard, StringComparison.Ordinal);
        var endif = fs.IndexOf("#endif", discard, StringComparison.Ordinal);
        Assert.True(ifdef >= 0 && endif > discard, "discard outside #ifdef TAPE costs every mesh its early depth test");
        Assert.Contains("0.26", fs);
    }
}
