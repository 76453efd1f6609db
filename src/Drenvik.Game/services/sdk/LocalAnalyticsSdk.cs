using System.Text.Json;
using System.Text.Unicode;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik;

/// <summary>
/// The game's own analytics layer: every progression and design event becomes one JSON line
/// in its sink ("analytics.jsonl" in the data folder). The remote configuration is read from
/// a local JSON object file ("remote-config.json"); it counts as arrived once that file has
/// been read, and stays absent when the file is missing or is not a JSON object. It is read
/// as the save file is: only a regular file (a named pipe is refused, not waited on), no
/// larger than <see cref="MaxRemoteConfigBytes"/>, in UTF-8; anything else is ignored with one
/// log line. Every line carries the game's version.
/// </summary>
public sealed class LocalAnalyticsSdk(IRecordSink sink, string? remoteConfigPath, TimeProvider time, string version, ILogger? log = null) : IAnalyticsSdk
{
    public const string SinkFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>Largest remote configuration read: a few keys of settings, never near this.</summary>
    public const int MaxRemoteConfigBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly ILogger log = log ?? NullLogger.Instance;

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
        Sink.Append(JsonRecord.Write(time, version, "progression", w =>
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
        Sink.Append(JsonRecord.Write(time, version, "design", w =>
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
        if (remoteConfigPath is null) return false;
        byte[]? bytes;
        try
        {
            using var stream = DataFile.OpenRead(remoteConfigPath);
            bytes = DataFile.ReadAtMost(stream, MaxRemoteConfigBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // No remote configuration: the usual case, nothing to say.
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Ignore(ex is NotARegularFileException foreign ? $"it is {foreign.What}, not a file" : ex.Message);
        }
        if (bytes is null) return Ignore($"it is larger than {MaxRemoteConfigBytes} bytes");
        var json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        if (!Utf8.IsValid(json.Span)) return Ignore("it is not UTF-8 text");
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Ignore($"its root is {doc.RootElement.ValueKind}, not an object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                remoteConfig[property.Name] = property.Value.ValueKind == JsonValueKind.String
                    ? property.Value.GetString() ?? ""
                    : property.Value.GetRawText();
            }
            return true;
        }
        catch (JsonException ex)
        {
            remoteConfig.Clear();
            return Ignore($"it is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})");
        }
    }

    private bool Ignore(string reason)
    {
        log.LogWarning("Remote configuration {File} is ignored: {Reason}.", remoteConfigPath, reason);
        return false;
    }
}
