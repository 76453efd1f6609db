using Drenvik.Engine;

namespace Drenvik;

/// <summary>Adds coins to the stored balance and announces it.</summary>
public class CurrencyManager : Behaviour
{
    public IntEvent onChangeCurrency = new();

    private CurrencyService? currencyService;

    public int Current => Service.Current;

    /// <summary>Coins the level being played has brought so far (the win card's "+N"); <see cref="StartLevel"/> sets it to 0.</summary>
    public int EarnedThisLevel { get; private set; }

    /// <summary>Wired to the level's start: what the win card adds up begins there.</summary>
    public void StartLevel() => EarnedThisLevel = 0;

    private CurrencyService Service => currencyService ??= ServiceContainer.Instance.GetSingle<CurrencyService>();

    /// <summary>Adds a non-negative amount, up to the largest balance an int holds; the event carries the balance as stored.</summary>
    public void Add(int value)
    {
        if (value < 0) return;
        var before = Service.Current;
        var after = Service.Add(value);
        EarnedThisLevel = CurrencyService.Saturate((long)EarnedThisLevel + (after - before));
        onChangeCurrency?.Invoke(after);
    }

    protected override void Awake() => currencyService = ServiceContainer.Instance.GetSingle<CurrencyService>();
}
