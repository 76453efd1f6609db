using Drenvik.Engine;

namespace Drenvik;

/// <summary>Adds a wired amount of coins; does nothing until it has found the scene's currency manager.</summary>
public class AddCurrencyAction : Behaviour
{
    private CurrencyManager? currencySystem;

    public void Add(int value) => currencySystem?.Add(value);

    protected override void Start() => currencySystem = ServiceContainer.Instance.GetFromScene<CurrencyManager>();
}
