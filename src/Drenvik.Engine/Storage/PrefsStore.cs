using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Engine;

/// <summary>
/// Int, float and string preferences by key, each read with a default, written through to
/// <c>prefs.json</c> in the data folder on every change.
/// <para>
/// Inside an engine frame the changes are gathered and written once, when the frame ends: a
/// write with its flush to disk costs about a millisecond, and the best running score changes
/// with every point while the player beats it. A crash within the frame loses what a crash a
/// moment earlier would have. Outside a frame every change is written at once.
/// </para>
/// <para>
/// While a level is played the game holds the writes (<see cref="HoldWrites"/>) until the level
/// ends or pauses: the score and the coins change many times a level, and a write makes
/// garbage and waits for the disk in the middle of play. A crash in the middle of a level loses
/// that level's coins and best running score, never a level cleared.
/// </para>
/// <para>
/// The file is <c>{"version":2,"ints":{"LEVEL":3},"floats":{"_BEST_SCORE_":120},"strings":{"LOOK_TAPE":"tape_plain"}}</c>;
/// a value keeps the type it was written with, and reading it as another type gives the
/// default (as a missing key does). Version 1 had no strings and reads as it is: the first
/// write makes it a version 2. A file of a later version was written by a newer game, whose
/// fields this one cannot know the meaning of: it is neither read (a half-understood save would
/// be written back without what this game skipped) nor overwritten, but kept aside as
/// <c>prefs.foreign-v&lt;version&gt;-&lt;UTC time&gt;.json</c> for that newer game, and the store starts from defaults. Non-finite floats are written as the strings "NaN", "Infinity" and
/// "-Infinity", since JSON numbers cannot hold them.
/// </para>
/// <para>
/// Every write goes to a temporary file with a name no other writer uses, is flushed to the
/// disk and then renamed over <c>prefs.json</c>; a crash at any moment leaves the old file or
/// the new one, never half of one. The temporary files of saves that were killed before their
/// rename are removed at the next start, unless the process named in them still runs this
/// program (it may be writing that very file).
/// </para>
/// <para>
/// Damaged and unreadable are told apart. A file that was read and is not a preferences file
/// of this game (invalid JSON or UTF-8, wrong shape or version, a named pipe, or larger than
/// <see cref="MaxFileBytes"/>, which no save of this game comes near) is kept aside as
/// <c>prefs.damaged-&lt;UTC time&gt;.json</c> (nothing the player had is deleted), and the store
/// starts from defaults. A file that could not be read at all (permissions, a lock, an I/O
/// error) may be perfectly sound: it stays where it is, untouched, and the store runs with
/// defaults in memory and writes nothing this run (<see cref="NotSavingReason"/>), so the
/// player's progress is there again once the file can be read. Either way one log line says so. A file that starts with a UTF-8 byte-order mark (a
/// hand edit in a common editor) is read as the JSON it is.
/// </para>
/// <para>
/// Two processes on one data folder: the last writer wins, on whole files. Each process keeps
/// its own copy in memory and replaces the file with all of it, so the file always parses and
/// always holds one process's complete state; a change made by the other process is lost when
/// this one writes next. We chose that over a lock because a lock held by a crashed or hung
/// game would keep the next launch from saving at all, and running two copies of the game
/// on one profile is not a case worth merging for.
/// </para>
/// <para>
/// A window's game writes through a thread of its own (<see cref="WriteInBackground"/>): the
/// frame that saves (a level won or lost, the pause card, a setting changed) only puts the
/// table into a buffer it keeps, and the thread writes the file, so no such frame waits for
/// the disk or makes garbage. The thread writes the newest table and drops the ones it never
/// got to; disposing the store waits for the last.
/// </para>
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 2;

    /// <summary>The oldest version read: every version up to this one reads without a change.</summary>
    public const int OldestVersion = 1;

    /// <summary>Largest file read as preferences: a save of this game is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int WriteAttempts = 3;
    private const string TempPattern = "prefs.*.tmp";
    private static long tempCounter;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Keys the table has room for from the start: a game keeps a dozen or so. A new profile
    /// gains its first keys in the middle of play (the first best score, the first coins), and a
    /// table made without room makes its buckets at the first and grows at the fourth.
    /// </summary>
    internal const int KeyRoom = 128;

    private readonly Dictionary<string, Entry> values = new(KeyRoom, StringComparer.Ordinal);
    private readonly string? directory;
    private readonly ILogger log;
    private readonly TimeProvider time;
    private readonly PrefsFileSystem files;
    private bool writeFailing;
    private bool disposed;
    private int deferDepth;
    private bool unsaved;

    // The table as the file holds it, made into the same buffer with the same writer each time.
    private readonly List<string> sortedKeys = new(KeyRoom);
    private readonly System.Buffers.ArrayBufferWriter<byte> encoded = new(4096);
    private Utf8JsonWriter? json;

    // With a writer thread: the newest table waiting for it, under the gate. A spin lock and
    // an event, not a monitor: a monitor both threads meet at made garbage when they met.
    private SpinLock gate = new(enableThreadOwnerTracking: false);
    private readonly AutoResetEvent wake = new(false);
    private Thread? writer;
    private byte[] waiting = [];
    private int waitingLength;
    private bool hasWaiting;
    private bool stopping;

    private PrefsStore(string? directory, ILogger log, TimeProvider time, PrefsFileSystem files)
    {
        this.directory = directory;
        this.log = log;
        this.time = time;
        this.files = files;
    }

    /// <summary>Full path of the file, or null for a store kept in memory only.</summary>
    public string? FilePath => directory is null ? null : IOPath.Combine(directory, FileName);

    public int Count => values.Count;

    /// <summary>
    /// Why this store writes nothing this run: its file exists but could not be read, and is
    /// kept as it was rather than overwritten with defaults. Null when saving works as usual.
    /// </summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>A store that is never written anywhere (tests, and runs without a data folder).</summary>
    public static PrefsStore InMemory() => new(null, NullLogger.Instance, TimeProvider.System, PrefsFileSystem.Real);

    /// <summary>Opens the store of <paramref name="directory"/>, creating the folder on the first write.</summary>
    public static PrefsStore Open(string directory, ILogger log) => Open(directory, log, TimeProvider.System);

    /// <summary>As <see cref="Open(string, ILogger)"/>, with the clock that stamps a damaged file's new name.</summary>
    public static PrefsStore Open(string directory, ILogger log, TimeProvider time) => Open(directory, log, time, PrefsFileSystem.Real);

    internal static PrefsStore Open(string directory, ILogger log, TimeProvider time, PrefsFileSystem files)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(files);
        var store = new PrefsStore(IOPath.GetFullPath(directory), log, time, files);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e is { IsFloat: false, Text: null } ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e.IsFloat ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e.Text is { } text ? text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.Of(value));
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
        if (directory is null || NotSavingReason is not null) return;
        var table = Serialize();
        if (writer is not null)
        {
            var taken = false;
            try
            {
                gate.Enter(ref taken);
                if (waiting.Length < table.Length) waiting = new byte[Math.Max(table.Length, 2 * waiting.Length)];
                table.CopyTo(waiting);
                waitingLength = table.Length;
                hasWaiting = true;
            }
            finally
            {
                if (taken) gate.Exit();
            }
            wake.Set();
            return;
        }
        Write(table.ToArray());
    }

    /// <summary>Whether the file is written by the store's own thread (<see cref="WriteInBackground"/>).</summary>
    public bool WritesInBackground => writer is not null;

    /// <summary>
    /// From now on the file is written by a thread of the store's own, and a save on the caller's
    /// thread allocates nothing; <see cref="Dispose"/> waits for the last write. A store in
    /// memory has nothing to write and keeps none.
    /// </summary>
    public void WriteInBackground()
    {
        ThrowIfDisposed();
        if (writer is not null || directory is null) return;
        // Its room made now, not at the first save in the middle of a session.
        if (waiting.Length == 0) waiting = new byte[Math.Max(4096, Serialize().Length * 2)];
        writer = new Thread(WriteWaiting) { IsBackground = true, Name = "Preferences writer" };
        writer.Start();
    }

    private void WriteWaiting()
    {
        while (true)
        {
            wake.WaitOne();
            byte[]? bytes = null;
            bool stop;
            var taken = false;
            try
            {
                gate.Enter(ref taken);
                if (hasWaiting) bytes = waiting.AsSpan(0, waitingLength).ToArray();
                hasWaiting = false;
                stop = stopping;
            }
            finally
            {
                if (taken) gate.Exit();
            }
            if (bytes is not null) Write(bytes);
            if (stop) return;
        }
    }

    private void Write(byte[] bytes)
    {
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
                // The game goes on with the values in memory. Say it once, not on every change,
                // and in one line: the reason is the news, a stack trace on the console is not.
                if (!writeFailing) log.LogError("Preferences could not be saved to {File} ({Reason}); the game keeps them in memory.", FilePath, WriteFailure(ex));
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
        if (writer is null) return;
        // Set after the last save's table: the thread writes that, then sees it is to stop.
        Volatile.Write(ref stopping, true);
        wake.Set();
        writer.Join();
        wake.Dispose();
    }

    /// <summary>
    /// From here until the matching <see cref="ReleaseWrites"/>, changes are kept in memory and
    /// written together afterwards (at the end of the frame, when released inside one). Holds
    /// nest; disposing the store writes what is held.
    /// </summary>
    public void HoldWrites()
    {
        ThrowIfDisposed();
        DeferWrites();
    }

    /// <summary>Ends a <see cref="HoldWrites"/>; the last one writes what changed meanwhile.</summary>
    public void ReleaseWrites()
    {
        if (deferDepth == 0) throw new InvalidOperationException("ReleaseWrites without HoldWrites.");
        EndDeferredWrites();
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

    // By insertion: the keys come in the order they were first set, mostly sorted already, and
    // the runtime's sorter made garbage on the way.
    private static void SortOrdinal(Span<string> keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            for (; j >= 0 && string.CompareOrdinal(keys[j], key) > 0; j--) keys[j + 1] = keys[j];
            keys[j + 1] = key;
        }
    }

    /// <summary>The table as the file holds it; valid until the next call. Allocates nothing once its buffers have grown to the table.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        sortedKeys.Clear();
        foreach (var key in values.Keys) sortedKeys.Add(key);
        SortOrdinal(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sortedKeys));
        encoded.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(encoded, new JsonWriterOptions { Indented = true });
        else json.Reset(encoded);
        var w = json;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var k in sortedKeys)
        {
            if (values[k] is { IsFloat: false, Text: null } e) w.WriteNumber(k, e.Int);
        }
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var k in sortedKeys)
        {
            if (values[k] is not { IsFloat: true } e) continue;
            if (float.IsFinite(e.Float)) w.WriteNumber(k, e.Float);
            else w.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var k in sortedKeys)
        {
            if (values[k].Text is { } text) w.WriteString(k, text);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return encoded.WrittenSpan;
    }

    private void WriteAtomically(byte[] bytes)
    {
        files.CreateDirectory(directory!);
        // Process id and a counter: unique among the processes and stores sharing the folder,
        // with no randomness and no clock. The process id also tells the next start whether a
        // leftover belongs to a writer that still runs.
        var temp = IOPath.Combine(directory!, $"prefs.{Environment.ProcessId}.{Interlocked.Increment(ref tempCounter)}.tmp");
        try
        {
            files.WriteNew(temp, bytes);
            files.Move(temp, FilePath!, overwrite: true);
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
        RemoveStaleTemporaryFiles();
        byte[]? bytes;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                bytes = ReadBounded(path);
                break;
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                // No file yet: a first run.
                return;
            }
            catch (NotARegularFileException ex)
            {
                // A named pipe would make the start wait for ever; it is no save, and moving
                // it aside keeps it for whoever put it there.
                SetAside(path, $"it is {ex.What}, not a file");
                return;
            }
            catch (IOException) when (attempt < WriteAttempts)
            {
                // Another process renaming its new file into place can hold it for a moment on
                // some systems: a sound file must not be taken for a damaged one.
                Thread.Sleep(attempt * 10);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                KeepUnread(path, files.IsDirectory(path) ? "a folder has its name" : ex.Message);
                return;
            }
        }
        if (bytes is null)
        {
            SetAside(path, $"it is larger than {MaxFileBytes} bytes, far more than any save of this game, so it is not one");
            return;
        }
        var error = Parse(bytes, values, out var foreignVersion);
        if (error is null)
        {
            // Room for the keys a session adds (a best per level cleared) beyond those it found.
            values.EnsureCapacity(values.Count + KeyRoom);
            return;
        }
        values.Clear();
        if (foreignVersion > 0) SetAside(path, error, $"foreign-v{foreignVersion}", "kept it for the newer game that wrote it as");
        else SetAside(path, error);
    }

    /// <summary>The file's bytes, or null when it is larger than <see cref="MaxFileBytes"/>; never more than that is read.</summary>
    private byte[]? ReadBounded(string path)
    {
        using var stream = files.OpenRead(path);
        return DataFile.ReadAtMost(stream, MaxFileBytes);
    }

    /// <summary>
    /// A file that exists but could not be read is not damaged: it stays, and nothing is
    /// written over it this run, so the progress in it comes back once it can be read.
    /// </summary>
    private void KeepUnread(string path, string reason)
    {
        NotSavingReason = $"{path} could not be read ({reason})";
        log.LogWarning("Preferences file {File} could not be read ({Reason}); it is kept as it is, and this run uses defaults and saves nothing over it.", path, reason);
    }

    /// <summary>
    /// Removes the temporary files that saves killed before their rename left behind, except
    /// those of a writer that still runs. Only names of the form this store writes are touched:
    /// never <c>prefs.json</c>, never a file of anyone else.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        var removed = 0;
        try
        {
            foreach (var file in files.Files(directory!, TempPattern))
            {
                if (!TryReadWriter(IOPath.GetFileName(file), out var processId, out var number) || IsLive(processId, number)) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be cleaned either; the leftovers are harmless.
        }
        if (removed > 0) log.LogInformation("Removed {Count} temporary files of interrupted saves from {Folder}.", removed, directory);
    }

    /// <summary>
    /// Whether the temporary file numbered <paramref name="number"/> of <paramref name="processId"/>
    /// may be a save in progress. Our own process id may be an earlier process's too (a container
    /// starts its program with the same id every time): ours are only the numbers this process
    /// has handed out so far, since a writer takes its number before it makes the file.
    /// </summary>
    private bool IsLive(int processId, long number) =>
        processId == Environment.ProcessId ? number <= Interlocked.Read(ref tempCounter) : files.IsLiveWriter(processId);

    /// <summary>Reads the writer's process id and number out of <c>prefs.&lt;pid&gt;.&lt;n&gt;.tmp</c>.</summary>
    private static bool TryReadWriter(string name, out int processId, out long number)
    {
        processId = 0;
        number = 0;
        var parts = name.Split('.');
        return parts.Length == 4 && parts[0] == "prefs" && parts[3] == "tmp"
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out processId)
            && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private string WriteFailure(Exception ex) => files.IsDirectory(FilePath!) ? "a folder has its name" : ex.Message;

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns why they are not a preferences file, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into, out int foreignVersion)
    {
        foreignVersion = 0;
        try
        {
            // A byte-order mark is not JSON, but editors put one in front of it.
            var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            // The parser checks the text of a name or a string only when it is read, and then
            // throws outside its own errors: check it all first.
            if (!Utf8.IsValid(bytes.AsSpan(start))) return "it is not UTF-8 text";
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the root is {root.ValueKind}, not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            {
                return "it has no version number";
            }
            if (v > FormatVersion)
            {
                foreignVersion = v;
                return $"it has version {v}, written by a newer game; this one reads versions {OldestVersion} to {FormatVersion}";
            }
            if (v < OldestVersion) return $"it has version {v}, this game reads versions {OldestVersion} to {FormatVersion}";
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
            // A version 1 file has none; one that has them anyway is read as what it says.
            if (root.TryGetProperty("strings", out var strings))
            {
                if (strings.ValueKind != JsonValueKind.Object) return "\"strings\" is not an object";
                foreach (var p in strings.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return $"strings.{p.Name} is not a string";
                    into[p.Name] = Entry.Of(p.Value.GetString()!);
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

    private void SetAside(string path, string reason, string label = "damaged", string kept = "kept it as")
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = IOPath.Combine(directory!, $"prefs.{label}-{stamp}.json");
        for (var n = 2; File.Exists(aside); n++) aside = IOPath.Combine(directory!, $"prefs.{label}-{stamp}-{n}.json");
        try
        {
            files.Move(path, aside, overwrite: false);
            log.LogWarning("Preferences file {File} could not be read ({Reason}); {Kept} {Aside} and started from defaults.", path, reason, kept, IOPath.GetFileName(aside));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Preferences file {File} could not be read ({Reason}) nor kept aside ({MoveError}); started from defaults.", path, reason, ex.Message);
        }
    }

    private bool TryDelete(string file)
    {
        try
        {
            files.Delete(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: nothing ever reads it.
            return false;
        }
    }

    private readonly record struct Entry(bool IsFloat, int Int, float Float, string? Text)
    {
        public static Entry Of(int value) => new(false, value, 0f, null);

        public static Entry Of(float value) => new(true, 0, value, null);

        public static Entry Of(string value) => new(false, 0, 0f, value);

        // Compare floats by bits so NaN equals NaN and 0 differs from -0: a write is skipped only when nothing changes.
        public bool Equals(Entry other) =>
            IsFloat == other.IsFloat && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(IsFloat, Int, BitConverter.SingleToInt32Bits(Float), Text);
    }
}
