using Drenvik.Engine;

namespace Drenvik;

/// <summary>The coin balance, kept only in the store.</summary>
public class CurrencyService : IService
{
    public const string Key = "_CURRENCY_";

    // Given once, when the container makes the service: the game keeps one runtime per process.
    private readonly PrefsStore prefs = EngineRuntime.Current.Prefs;

    public int Current
    {
        get => prefs.GetInt(Key, 0);
        set => prefs.SetInt(Key, value);
    }
}
