using Raylib_cs;
using EngineTexture = Drenvik.Engine.Texture;

namespace Drenvik.Desktop;

/// <summary>GPU copies of the engine's code-made textures, uploaded again only when their version moves.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int KeepFrames = 120;
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> sweep = new(256);
    // Entries of textures let go, for the next to come: objects with a texture of their own (a
    // gate's sign, a slice's base) come into view all through a level, and an entry made for
    // each was garbage in the middle of play.
    private readonly Stack<Entry> spare = new(256);
    private long frame;

    public int Count => entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            // Filtered starts unset so the first use applies the texture's own choice.
            if (!spare.TryPop(out entry)) entry = new Entry();
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
            entry.Filtered = null;
            entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* px = texture.Pixels)
            {
                Raylib.UpdateTexture(entry.Gpu, px);
            }
            entry.Version = texture.Version;
        }
        if (entry.Filtered != texture.Filtered)
        {
            Raylib.SetTextureFilter(entry.Gpu, texture.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Filtered = texture.Filtered;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> textures more than the cache holds now: the ones a
    /// level shows only as it goes then take spare entries, and the map does not grow, in play.
    /// </summary>
    public void Reserve(int count)
    {
        CacheRoom.Reserve(entries, sweep, spare, count, static () => new Entry());
    }

    public void EndFrame()
    {
        frame++;
        foreach (var (t, e) in entries)
        {
            if (frame - e.LastUsed > KeepFrames) sweep.Add(t);
        }
        foreach (var t in sweep)
        {
            entries.Remove(t, out var e);
            Raylib.UnloadTexture(e!.Gpu);
            e.Gpu = default;
            spare.Push(e);
        }
        sweep.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* px = texture.Pixels)
        {
            // The engine's rows run bottom to top, as GL's texture rows do: no flip needed.
            var image = new Image
            {
                Data = px,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            return gpu;
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool? Filtered;
        public long LastUsed;
    }
}
