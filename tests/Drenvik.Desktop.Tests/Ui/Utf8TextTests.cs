/*
 * Checks that Utf8Text.Get returns a string's UTF-8 bytes with a closing zero, that one instance
 * stays correct when text lengths vary, and that repeated calls allocate nothing.
 */
using System.Text;
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

[Collection(QuietCollection.Name)]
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
        Assert.Equal(text, Encoding.UTF8.GetString(bytes[..^1]));
    }

    [Fact]
    public void A_long_text_after_short_ones_is_whole_and_a_short_one_after_it_is_not_left_with_its_tail()
    {
        var utf8 = new Utf8Text();
        utf8.Get("12");
        // Each repeat is 7 characters but 10 bytes, as é takes two and → three, so the text is
        // 1,400 characters and 2,000 bytes.
        var longText = string.Concat(Enumerable.Repeat("caf\u00e9 \u2192 ", 200));
        Assert.Equal(longText, Encoding.UTF8.GetString(utf8.Get(longText)[..^1]));
        var after = utf8.Get("7");
        Assert.Equal(2, after.Length);
        Assert.Equal((byte)'7', after[0]);
        Assert.Equal(0, after[1]);
    }

    [Fact]
    public void A_counter_showing_a_new_number_every_frame_allocates_nothing()
    {
        var utf8 = new Utf8Text();
        var texts = Enumerable.Range(0, 1000).Select(static i => (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // This call keeps first-use allocations out of the count. It asks for one digit, so the
        // later numbers, up to 36963, must fit without new memory.
        utf8.Get(texts[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0;
        foreach (var t in texts) total += utf8.Get(t).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(total > texts.Length);
    }
}
