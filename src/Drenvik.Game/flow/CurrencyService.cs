using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The coin balance, kept only in the store. A stored balance below zero (a hand edit, a save
/// of a game that let it wrap) reads as no coins: no price can then be paid with a debt.
/// </summary>
public class CurrencyService : IService<CurrencyService>
{
    public const string Key = "_CURRENCY_";

    private readonly PrefsStore prefs;

    public CurrencyService(EngineRuntime runtime) => prefs = runtime.Prefs;

    public static CurrencyService Create(EngineRuntime runtime) => new(runtime);

    /// <summary>The balance changed (a win, a purchase, coins given), with the balance as stored.</summary>
    public event Action<int>? Changed;

    public int Current
    {
        get => Math.Max(0, prefs.GetInt(Key, 0));
        set
        {
            var stored = Math.Max(0, value);
            var before = prefs.GetInt(Key, 0);
            prefs.SetInt(Key, stored);
            if (stored != before) Changed?.Invoke(stored);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> coins (taken away when negative), never past the largest
    /// balance an int holds nor below none: a full purse stays full rather than wrap to a debt.
    /// Returns the balance.
    /// </summary>
    public int Add(long amount)
    {
        // Clamped first: the sum of a balance and a long near its end would wrap as a long.
        Current = Saturate(Current + Math.Clamp(amount, -(long)int.MaxValue, int.MaxValue));
        return Current;
    }

    /// <summary>A sum of coins as a balance: clamped to 0 .. int.MaxValue.</summary>
    public static int Saturate(long sum) => (int)Math.Clamp(sum, 0L, int.MaxValue);
}
