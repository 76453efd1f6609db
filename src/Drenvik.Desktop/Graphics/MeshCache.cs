using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// GPU copies of the engine's meshes, keyed by the mesh object. A mesh is uploaded the first
/// time it is asked for and refreshed only when its <see cref="Mesh.Version"/> moves on; one
/// nobody has asked for in <see cref="RetainFrames"/> frames is unloaded (the scene renderer
/// asks for every mesh of the scene each frame, so that means: its renderers are gone). The
/// grace period keeps a renderer that blinks off for a moment (a hidden piece, a pooled
/// object) from paying for a fresh upload when it comes back.
/// </summary>
public sealed class MeshCache<THandle>(IMeshUploader<THandle> uploader, int retainFrames = 30) : IDisposable
    where THandle : class
{
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> sweep = [];
    // Entries of meshes let go, for the next mesh to come: a renderer switched on mid-level
    // must not make garbage in play.
    private readonly Stack<Entry> spare = new();
    private long frame;

    /// <summary>Consecutive frames a mesh may go undrawn before its buffers are unloaded; at least 1.</summary>
    public int RetainFrames { get; } = retainFrames >= 1 ? retainFrames : throw new ArgumentOutOfRangeException(nameof(retainFrames));

    public int Count => entries.Count;

    /// <summary>Fresh uploads so far (first use, or data that outgrew its buffers).</summary>
    public int UploadCount { get; private set; }

    /// <summary>In-place refreshes so far.</summary>
    public int UpdateCount { get; private set; }

    public int UnloadCount { get; private set; }

    public bool Contains(Mesh mesh) => entries.ContainsKey(mesh);

    /// <summary>
    /// The GPU copy of <paramref name="mesh"/>, current with its version. False for a mesh with
    /// nothing to draw; a mesh that became empty keeps no buffers.
    /// </summary>
    public bool TryGet(Mesh mesh, out THandle handle)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0)
        {
            if (entries.Remove(mesh, out var stale)) Release(stale);
            handle = null!;
            return false;
        }
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                if (uploader.TryUpdate(entry.Handle, mesh))
                {
                    UpdateCount++;
                }
                else
                {
                    uploader.Unload(entry.Handle);
                    UnloadCount++;
                    entry.Handle = uploader.Upload(mesh);
                    UploadCount++;
                }
                entry.Version = mesh.Version;
            }
        }
        else
        {
            var uploaded = uploader.Upload(mesh);
            if (spare.TryPop(out entry))
            {
                entry.Handle = uploaded;
                entry.Version = mesh.Version;
            }
            else
            {
                entry = new Entry(uploaded, mesh.Version);
            }
            UploadCount++;
            entries.Add(mesh, entry);
        }
        entry.LastUsedFrame = frame;
        handle = entry.Handle;
        return true;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more meshes than the cache holds now, for meshes
    /// first drawn later in a level (a wheel's next layer, tape laid out at the end): their
    /// entries and handles then come from spares, and no list grows, instead of garbage in play.
    /// </summary>
    public void Reserve(int count)
    {
        CacheRoom.Reserve(entries, sweep, spare, count, static () => new Entry(null!, 0));
        uploader.Reserve(count);
    }

    /// <summary>Ends a frame: unloads what has gone unused for longer than the grace period.</summary>
    public void EndFrame()
    {
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsedFrame >= RetainFrames) sweep.Add(mesh);
        }
        foreach (var mesh in sweep)
        {
            entries.Remove(mesh, out var entry);
            Release(entry!);
        }
        sweep.Clear();
        frame++;
    }

    /// <summary>Unloads everything (the GL context is going away).</summary>
    public void Clear()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
        spare.Clear();
    }

    public void Dispose() => Clear();

    private void Release(Entry entry)
    {
        uploader.Unload(entry.Handle);
        UnloadCount++;
        entry.Handle = null!;
        spare.Push(entry);
    }

    private sealed class Entry(THandle handle, int version)
    {
        public THandle Handle = handle;
        public int Version = version;
        public long LastUsedFrame;
    }
}
