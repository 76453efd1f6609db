namespace Drenvik.Engine.Tests.Core;

public class InsertionSortTests
{
    /// <summary>
    /// The physics' segment tests sort their crossing points with it: any order other than the one
    /// the framework's sort gives would change a contact, and with it a replay.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Floats_come_out_in_the_order_the_framework_sort_gives_them(int seed)
    {
        var random = new Random(seed);
        float[] specials = [float.NaN, 0f, -0f, float.PositiveInfinity, float.NegativeInfinity, 1f, 1f, -1f];
        for (var length = 0; length <= 12; length++)
        {
            var values = new float[length];
            for (var i = 0; i < length; i++) values[i] = random.Next(3) == 0 ? specials[random.Next(specials.Length)] : (float)(random.NextDouble() * 4 - 2);
            var expected = (float[])values.Clone();
            Array.Sort(expected);

            InsertionSort.Ascending(values.AsSpan());

            Assert.Equal(expected.Select(BitConverter.SingleToInt32Bits), values.Select(BitConverter.SingleToInt32Bits));
        }
    }

    [Fact]
    public void Integers_in_any_order_come_out_ascending_and_nothing_outside_the_span_moves()
    {
        int[] values = [9, 5, 7, 5, -3, 12, 0, 7, 1, 100];
        InsertionSort.Ascending(values.AsSpan(1, 8));
        Assert.Equal([9, -3, 0, 1, 5, 5, 7, 7, 12, 100], values);
    }
}
