using System.Text.Json;

namespace Drenvik;

/// <summary>
/// The game's own analytics layer: every progression and design event becomes one JSON line
/// in its sink ("analytics.jsonl" in the data folder). The remote configuration is read from
/// a local JSON object file ("remote-config.json"); it counts as arrived once that file has
/// been read, and stays absent when the file is missing or is not a JSON object.
/// </summary>
public sealed class LocalAnalyticsSdk(IRecordSink sink, string? remoteConfigPath, TimeProvider time) : IAnalyticsSdk
{
    public const string SinkFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

    private readonly Dictionary<string, string> remoteConfig = new(StringComparer.Ordinal);

    public IRecordSink Sink { get; } = sink;

    public bool IsInitialized { get; private set; }

    public bool RemoteConfigReady { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        RemoteConfigReady = TryReadRemoteConfig();
    }

    public void SendProgression(ProgressionStatus status, string firstName, string secondName, int? score)
    {
        Sink.Append(JsonRecord.Write(time, "progression", w =>
        {
            w.WriteString("status", StatusName(status));
            w.WriteStartArray("names");
            w.WriteStringValue(firstName);
            w.WriteStringValue(secondName);
            w.WriteEndArray();
            if (score is { } s) w.WriteNumber("score", s);
        }));
    }

    public void SendDesign(string eventName, float value)
    {
        Sink.Append(JsonRecord.Write(time, "design", w =>
        {
            w.WriteString("name", eventName);
            w.WritePropertyName("value");
            JsonRecord.WriteValue(w, value);
        }));
    }

    public string GetRemoteConfig(string key) => remoteConfig.TryGetValue(key, out var value) ? value : "";

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private bool TryReadRemoteConfig()
    {
        if (remoteConfigPath is null || !File.Exists(remoteConfigPath)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(remoteConfigPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                remoteConfig[property.Name] = property.Value.ValueKind == JsonValueKind.String
                    ? property.Value.GetString() ?? ""
                    : property.Value.GetRawText();
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            remoteConfig.Clear();
            return false;
        }
    }
}
