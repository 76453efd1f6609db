using System.Text;

namespace Drenvik.Desktop;

/// <summary>
/// NUL-terminated UTF-8 copies of the strings on screen, made once per string and dropped
/// when a string has not been drawn for a while. Labels keep their string until the text
/// changes, so a steady screen encodes nothing per frame.
/// </summary>
public sealed class Utf8Text
{
    // Strings come back (a counter's texts, a label toggled on and off): keep them a good
    // while, and sweep only once there are enough to matter.
    private const int KeepFrames = 1800;
    private const int SweepAbove = 256;
    private readonly Dictionary<string, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> sweep = [];
    private long frame;

    public int Count => entries.Count;

    public byte[] Get(string text)
    {
        if (!entries.TryGetValue(text, out var entry))
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            entry = new Entry(bytes);
            entries.Add(text, entry);
        }
        entry.LastUsed = frame;
        return entry.Bytes;
    }

    public void EndFrame()
    {
        frame++;
        if (entries.Count <= SweepAbove || frame % 120 != 0) return;
        foreach (var (text, entry) in entries)
        {
            if (frame - entry.LastUsed > KeepFrames) sweep.Add(text);
        }
        foreach (var text in sweep) entries.Remove(text);
        sweep.Clear();
    }

    private sealed class Entry(byte[] bytes)
    {
        public readonly byte[] Bytes = bytes;
        public long LastUsed;
    }
}
