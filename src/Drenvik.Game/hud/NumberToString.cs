using System.Globalization;

namespace Drenvik;

/// <summary>
/// Texts of small numbers made once, so a display that counts every frame builds no strings:
/// the ten digits for every caller, and per instance a table of prefixed and suffixed numbers.
/// </summary>
public class NumberToString
{
    private static readonly string[] NUMBERS = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private readonly int max;
    private readonly string[] numbers;

    public NumberToString(int max, string? prefix, string? sufix)
    {
        this.max = Math.Max(-1, max);
        numbers = new string[this.max + 1];
        for (var i = 0; i <= this.max; i++)
        {
            numbers[i] = (prefix ?? "") + i.ToString(CultureInfo.InvariantCulture) + (sufix ?? "");
        }
    }

    /// <summary>The digit text of 0..9; the empty string for anything else, negatives included.</summary>
    public static string GetNumberString(int number) => (uint)number < (uint)NUMBERS.Length ? NUMBERS[number] : "";

    /// <summary>
    /// Writes the digits of <paramref name="number"/> into <paramref name="strings"/>, least
    /// significant first, until the number or the array runs out; returns how many it wrote.
    /// Below 1 nothing is written, so 0 has no digits.
    /// </summary>
    public static int GetStrings(int number, string[] strings)
    {
        var count = 0;
        while (number > 0 && count < strings.Length)
        {
            strings[count++] = NUMBERS[number % 10];
            number /= 10;
        }
        return count;
    }

    /// <summary>The prepared text of <paramref name="number"/>, or the empty string outside 0..max.</summary>
    public string GetNumberToString(int number) => number >= 0 && number <= max ? numbers[number] : "";
}
