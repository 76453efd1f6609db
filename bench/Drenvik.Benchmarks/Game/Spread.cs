using System.Globalization;

namespace Drenvik.Benchmarks.Game;

/// <summary>A median with the lowest and highest of a few runs, as the figures in the README give them.</summary>
public static class Spread
{
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        var n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static string Of(IReadOnlyList<double> values, string format) => string.Create(CultureInfo.InvariantCulture,
        $"median {Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)}, {values.Count} runs)");
}
