using Drenvik.Engine;

namespace Drenvik;

/// <summary>The coin balance, kept only in the store.</summary>
public class CurrencyService : IService
{
    public const string Key = "_CURRENCY_";

    public int Current
    {
        get => EngineRuntime.Current.Prefs.GetInt(Key, 0);
        set => EngineRuntime.Current.Prefs.SetInt(Key, value);
    }
}
