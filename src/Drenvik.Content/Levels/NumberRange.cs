using System.Globalization;

namespace Drenvik.Content;

/// <summary>
/// The values a number of a content file may take: finite, from <see cref="Min"/> (or, with
/// <see cref="AboveMin"/>, more than it) up to <see cref="Max"/>. A value read as infinity (a
/// float written past its range, 1e39) is outside every range.
/// </summary>
public sealed record NumberRange(double Min, double Max, bool AboveMin = false)
{
    public bool Holds(double value) => double.IsFinite(value) && (AboveMin ? value > Min : value >= Min) && value <= Max;

    /// <summary>Adds an in-range problem at <paramref name="at"/> when <paramref name="value"/> is outside.</summary>
    public bool Check(List<RuleProblem> problems, string at, string field, double value)
    {
        if (Holds(value)) return true;
        problems.Add(new(ContentRules.InRange, at, string.Create(CultureInfo.InvariantCulture, $"{field} is {Show(value)}; allowed {this}")));
        return false;
    }

    /// <summary>Adds an in-range problem at <paramref name="at"/> when a list holds more than <paramref name="max"/> entries.</summary>
    public static bool CheckCount(List<RuleProblem> problems, string at, string what, int count, int max)
    {
        if (count <= max) return true;
        problems.Add(new(ContentRules.InRange, at, string.Create(CultureInfo.InvariantCulture, $"{count} {what}; allowed at most {max}")));
        return false;
    }

    public override string ToString() => AboveMin
        ? string.Create(CultureInfo.InvariantCulture, $"more than {Min} and at most {Max}")
        : string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");

    private static string Show(double value) => value switch
    {
        double.PositiveInfinity => "infinite (a number too large to read)",
        double.NegativeInfinity => "minus infinite (a number too large to read)",
        _ => ((float)value).ToString(CultureInfo.InvariantCulture),
    };
}
