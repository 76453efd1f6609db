using System.Text;
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class Utf8TextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("31 / 36 pieces")]
    [InlineData("roll the tape \u2022 wind it up")]
    [InlineData("\u00d72 \u2192 caf\u00e9")]
    public void Text_is_encoded_as_NUL_terminated_UTF8(string text)
    {
        var bytes = new Utf8Text().Get(text);
        Assert.Equal(0, bytes[^1]);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
    }

    [Fact]
    public void A_string_on_screen_is_encoded_once()
    {
        var cache = new Utf8Text();
        var text = string.Concat("score ", "12");
        var first = cache.Get(text);
        for (var i = 0; i < 5000; i++)
        {
            Assert.Same(first, cache.Get(text));
            cache.EndFrame();
        }
    }
}
