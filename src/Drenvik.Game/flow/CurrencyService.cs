using Drenvik.Engine;

namespace Drenvik;

/// <summary>The coin balance, kept only in the store.</summary>
public class CurrencyService : IService<CurrencyService>
{
    public const string Key = "_CURRENCY_";

    private readonly PrefsStore prefs;

    public CurrencyService(EngineRuntime runtime) => prefs = runtime.Prefs;

    public static CurrencyService Create(EngineRuntime runtime) => new(runtime);

    public int Current
    {
        get => prefs.GetInt(Key, 0);
        set => prefs.SetInt(Key, value);
    }
}
