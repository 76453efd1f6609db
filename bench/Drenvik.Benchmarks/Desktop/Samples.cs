namespace Drenvik.Benchmarks.Desktop;

/// <summary>Frame times of a run, kept whole so the median and the tail can be read off the sorted list.</summary>
internal sealed class Samples(int capacity)
{
    private readonly List<double> values = new(capacity);
    private double[]? sorted;

    public int Count => values.Count;

    public void Add(double value)
    {
        values.Add(value);
        sorted = null;
    }

    public double Median => Percentile(0.5);

    public double Worst => Sorted()[^1];

    public double Mean => values.Average();

    /// <summary>The nearest-rank percentile: the value at or below which <paramref name="p"/> of the samples lie.</summary>
    public double Percentile(double p)
    {
        var s = Sorted();
        var rank = (int)Math.Ceiling(p * s.Length) - 1;
        return s[Math.Clamp(rank, 0, s.Length - 1)];
    }

    private double[] Sorted()
    {
        if (values.Count == 0) throw new InvalidOperationException("No samples.");
        if (sorted is null)
        {
            sorted = [.. values];
            Array.Sort(sorted);
        }
        return sorted;
    }
}
