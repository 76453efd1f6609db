using Drenvik.Engine;

namespace Drenvik;

/// <summary>Adds coins to the stored balance and announces it.</summary>
public class CurrencyManager : Behaviour
{
    public IntEvent onChangeCurrency = new();

    private CurrencyService? currencyService;

    public int Current => Service.Current;

    private CurrencyService Service => currencyService ??= ServiceContainer.Instance.GetSingle<CurrencyService>();

    /// <summary>Adds a non-negative amount; the event carries the balance as stored.</summary>
    public void Add(int value)
    {
        if (value < 0) return;
        Service.Current = Service.Current + value;
        onChangeCurrency?.Invoke(Service.Current);
    }

    protected override void Awake() => currencyService = ServiceContainer.Instance.GetSingle<CurrencyService>();
}
