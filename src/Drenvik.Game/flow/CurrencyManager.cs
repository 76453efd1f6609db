using Drenvik.Engine;

namespace Drenvik;

/// <summary>Adds coins to the stored balance and announces it.</summary>
public class CurrencyManager : Behaviour
{
    public IntEvent onChangeCurrency = new();

    private CurrencyService? currencyService;

    public int Current => Service.Current;

    private CurrencyService Service => currencyService ??= ServiceContainer.Instance.GetSingle<CurrencyService>();

    /// <summary>Adds a non-negative amount, up to the largest balance an int holds; the event carries the balance as stored.</summary>
    public void Add(int value)
    {
        if (value < 0) return;
        // Past the integer's end the sum would wrap to a debt: a full purse stays full.
        Service.Current = (int)Math.Min((long)Service.Current + value, int.MaxValue);
        onChangeCurrency?.Invoke(Service.Current);
    }

    protected override void Awake() => currencyService = ServiceContainer.Instance.GetSingle<CurrencyService>();
}
