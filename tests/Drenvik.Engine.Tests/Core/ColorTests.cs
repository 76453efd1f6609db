/*
 * Checks how float colour channels turn into bytes and hex text and back, with rounding, clamping
 * and strict parsing.
 */
namespace Drenvik.Engine.Tests.Core;

public class ColorTests
{
    /// <summary>
    /// 0.999 * 255 = 254.7 has to round up to 255; cutting off would give 254.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.2f, 51)]
    [InlineData(0.999f, 255)]
    [InlineData(1.8f, 255)]
    [InlineData(-0.3f, 0)]
    public void ChannelsBecomeRoundedClampedBytes(float channel, byte expected) => Assert.Equal(expected, Color.ToByte(channel));

    [Theory]
    [InlineData("#FF3B6B", "#FF3B6BFF")]
    [InlineData("#2EC4B680", "#2EC4B680")]
    [InlineData("#00000000", "#00000000")]
    public void HexRoundTripsThroughTheFloats(string text, string expected)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(expected, c.ToHex());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("FF3B6B")]
    [InlineData("#FF3B6")]
    [InlineData("#GG3B6B")]
    public void MalformedHexIsRefused(string? text) => Assert.False(Color.TryParseHex(text, out _));

    /// <summary>
    /// 3 is held at FF, 0.5 * 255 = 127.5 rounds to 128 (80), -1 is held at 00, and alpha defaults
    /// to 1 (FF).
    /// </summary>
    [Fact]
    public void GlowIsClampedWhenWrittenAsHex() => Assert.Equal("#FF8000FF", new Color(3f, 0.5f, -1f).ToHex());
}
