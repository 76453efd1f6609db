/*
 * Passes static calls straight to a PrefsStore, which holds the values, rejects null keys and
 * decides when to write.
 */
namespace Drenvik.Engine;

/// <summary>The current runtime's preferences, for code that reads best as <c>Prefs.GetInt("LEVEL", 1)</c>.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up anew on every call, so a change of current runtime takes effect at once.
    /// </summary>
    private static PrefsStore Store => EngineRuntime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>
    /// Replaces an int held under the same key, after which GetInt returns its default.
    /// </summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();
}
