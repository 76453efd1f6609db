using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Engine;

/// <summary>
/// Int and float preferences by key, each read with a default, written through to
/// <c>prefs.json</c> in the data folder on every change.
/// <para>
/// Inside an engine frame the changes are gathered and written once, when the frame ends: a
/// write with its flush to disk costs about a millisecond, and the best running score changes
/// with every point while the player beats it. A crash within the frame loses what a crash a
/// moment earlier would have. Outside a frame every change is written at once.
/// </para>
/// <para>
/// The file is <c>{"version":1,"ints":{"LEVEL":3},"floats":{"_BEST_SCORE_":120}}</c>; a value
/// keeps the type it was written with, and reading it as the other type gives the default (as
/// a missing key does). Non-finite floats are written as the strings "NaN", "Infinity" and
/// "-Infinity", since JSON numbers cannot hold them.
/// </para>
/// <para>
/// Every write goes to a temporary file with a name no other writer uses, is flushed to the
/// disk and then renamed over <c>prefs.json</c>; a crash at any moment leaves the old file or
/// the new one, never half of one. A file that cannot be read is kept aside as
/// <c>prefs.damaged-&lt;UTC time&gt;.json</c> (nothing the player had is deleted), the store
/// starts from defaults and says so in one log line.
/// </para>
/// <para>
/// Two processes on one data folder: the last writer wins, on whole files. Each process keeps
/// its own copy in memory and replaces the file with all of it, so the file always parses and
/// always holds one process's complete state; a change made by the other process is lost when
/// this one writes next. We chose that over a lock because a lock held by a crashed or hung
/// game would keep the next launch from saving at all, and running two copies of the game
/// on one profile is not a case worth merging for.
/// </para>
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    private const int WriteAttempts = 3;
    private static long tempCounter;

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string? directory;
    private readonly ILogger log;
    private readonly TimeProvider time;
    private bool writeFailing;
    private bool disposed;
    private int deferDepth;
    private bool unsaved;

    private PrefsStore(string? directory, ILogger log, TimeProvider time)
    {
        this.directory = directory;
        this.log = log;
        this.time = time;
    }

    /// <summary>Full path of the file, or null for a store kept in memory only.</summary>
    public string? FilePath => directory is null ? null : Path.Combine(directory, FileName);

    public int Count => values.Count;

    /// <summary>A store that is never written anywhere (tests, and runs without a data folder).</summary>
    public static PrefsStore InMemory() => new(null, NullLogger.Instance, TimeProvider.System);

    /// <summary>Opens the store of <paramref name="directory"/>, creating the folder on the first write.</summary>
    public static PrefsStore Open(string directory, ILogger log) => Open(directory, log, TimeProvider.System);

    /// <summary>As <see cref="Open(string, ILogger)"/>, with the clock that stamps a damaged file's new name.</summary>
    public static PrefsStore Open(string directory, ILogger log, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        var store = new PrefsStore(Path.GetFullPath(directory), log, time);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && !e.IsFloat ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e.IsFloat ? e.Float : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));

    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    /// <summary>Writes the file again (every change already does; this is for a caller that wants to be sure).</summary>
    public void Save()
    {
        ThrowIfDisposed();
        unsaved = false;
        if (directory is null) return;
        var bytes = Serialize();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                WriteAtomically(bytes);
                if (writeFailing) log.LogInformation("Preferences are being saved again to {File}.", FilePath);
                writeFailing = false;
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another process renaming over the file at the same instant can refuse ours on
                // some systems; a moment later it goes through.
                if (attempt < WriteAttempts)
                {
                    Thread.Sleep(attempt * 2);
                    continue;
                }
                // The game goes on with the values in memory. Say it once, not on every change.
                if (!writeFailing) log.LogError(ex, "Preferences could not be saved to {File}; the game keeps them in memory.", FilePath);
                writeFailing = true;
                return;
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        if (unsaved) Save();
        disposed = true;
    }

    /// <summary>From here until the matching <see cref="EndDeferredWrites"/>, changes wait to be written together.</summary>
    internal void DeferWrites() => deferDepth++;

    internal void EndDeferredWrites()
    {
        if (deferDepth == 0 || --deferDepth > 0) return;
        if (unsaved && !disposed) Save();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (values.TryGetValue(key, out var old) && old.Equals(entry)) return;
        values[key] = entry;
        Changed();
    }

    private void Changed()
    {
        if (deferDepth > 0) unsaved = true;
        else Save();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var k in keys)
            {
                if (values[k] is { IsFloat: false } e) w.WriteNumber(k, e.Int);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                if (values[k] is not { IsFloat: true } e) continue;
                if (float.IsFinite(e.Float)) w.WriteNumber(k, e.Float);
                else w.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteAtomically(byte[] bytes)
    {
        Directory.CreateDirectory(directory!);
        // Process id and a counter: unique among the processes and stores sharing the folder,
        // with no randomness and no clock.
        var temp = Path.Combine(directory!, $"prefs.{Environment.ProcessId}.{Interlocked.Increment(ref tempCounter)}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath!, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (!File.Exists(path)) return;
                bytes = File.ReadAllBytes(path);
                break;
            }
            catch (IOException) when (attempt < WriteAttempts)
            {
                // Another process renaming its new file into place can hold it for a moment on
                // some systems: a sound file must not be taken for a damaged one.
                Thread.Sleep(attempt * 10);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                SetAside(path, ex.Message);
                return;
            }
        }
        var error = Parse(bytes, values);
        if (error is null) return;
        values.Clear();
        SetAside(path, error);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns why they are not a preferences file, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the root is {root.ValueKind}, not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            {
                return "it has no version number";
            }
            if (v != FormatVersion) return $"it has version {v}, this game reads version {FormatVersion}";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i)) return $"ints.{p.Name} is not a 32-bit integer";
                    into[p.Name] = Entry.Of(i);
                }
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                if (floats.ValueKind != JsonValueKind.Object) return "\"floats\" is not an object";
                foreach (var p in floats.EnumerateObject())
                {
                    if (!TryReadFloat(p.Value, out var f)) return $"floats.{p.Name} is not a number";
                    into[p.Name] = Entry.Of(f);
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"it is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})";
        }
    }

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0f;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                if (!value.TryGetDouble(out var d)) return false;
                f = (float)d;
                return float.IsFinite(f);
            case JsonValueKind.String:
                var s = value.GetString();
                switch (s)
                {
                    case "NaN": f = float.NaN; return true;
                    case "Infinity": f = float.PositiveInfinity; return true;
                    case "-Infinity": f = float.NegativeInfinity; return true;
                    default: return false;
                }
            default:
                return false;
        }
    }

    private void SetAside(string path, string reason)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(directory!, $"prefs.damaged-{stamp}.json");
        for (var n = 2; File.Exists(aside); n++) aside = Path.Combine(directory!, $"prefs.damaged-{stamp}-{n}.json");
        try
        {
            File.Move(path, aside);
            log.LogWarning("Preferences file {File} could not be read ({Reason}); kept it as {Aside} and started from defaults.", path, reason, Path.GetFileName(aside));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Preferences file {File} could not be read ({Reason}) nor kept aside ({MoveError}); started from defaults.", path, reason, ex.Message);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: nothing ever reads it.
        }
    }

    private readonly record struct Entry(bool IsFloat, int Int, float Float)
    {
        public static Entry Of(int value) => new(false, value, 0f);

        public static Entry Of(float value) => new(true, 0, value);

        // Compare floats by bits so NaN equals NaN and 0 differs from -0: a write is skipped only when nothing changes.
        public bool Equals(Entry other) =>
            IsFloat == other.IsFloat && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);

        public override int GetHashCode() => HashCode.Combine(IsFloat, Int, BitConverter.SingleToInt32Bits(Float));
    }
}
