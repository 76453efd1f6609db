using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>Int and float preferences by key. (Placeholder: in memory until the file store lands.)</summary>
public sealed class PrefsStore : IDisposable
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    private PrefsStore()
    {
    }

    public static PrefsStore InMemory() => new();

    public static PrefsStore Open(string directory, ILogger log)
    {
        _ = directory;
        _ = log;
        return new PrefsStore();
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Dispose()
    {
    }
}
