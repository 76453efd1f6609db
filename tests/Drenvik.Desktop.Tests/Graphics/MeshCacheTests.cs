/*
 * Pins down when MeshCache uploads, updates and unloads a mesh's GPU buffers, with fake uploaders
 * in place of a graphics context. A test plays the renderer: it calls TryGet for each mesh drawn
 * in a frame, then EndFrame, which ages the entries not used. FakeUploader logs the requests and
 * tracks which handles are live. QuietUploader allocates nothing once built, so the last two tests
 * can measure the garbage made by the cache itself.
 */
using System.Numerics;
using Drenvik.Desktop;
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

[Collection(QuietCollection.Name)]
public class MeshCacheTests
{
    private sealed class Handle(int id)
    {
        public int Id { get; } = id;

        /// <summary>
        /// The mesh version last written to this handle, which lets a test see that an update
        /// reached the buffers.
        /// </summary>
        public int Version;
    }

    /// <summary>Records what the cache asked of the GPU.</summary>
    private sealed class FakeUploader : IMeshUploader<Handle>
    {
        private int next;

        public List<string> Log { get; } = [];

        /// <summary>
        /// False plays the case where new data does not fit the existing buffers, which forces the
        /// cache to upload again.
        /// </summary>
        public bool AllowUpdates { get; set; } = true;

        /// <summary>
        /// Handles uploaded and not yet unloaded. Handle has no equality of its own, so the set
        /// goes by instance; a leaked handle stays behind here.
        /// </summary>
        public HashSet<Handle> Live { get; } = [];

        public Handle Upload(Mesh mesh)
        {
            var h = new Handle(++next) { Version = mesh.Version };
            Live.Add(h);
            Log.Add($"upload {mesh.Name}");
            return h;
        }

        public bool TryUpdate(Handle handle, Mesh mesh)
        {
            Assert.Contains(handle, Live);
            if (!AllowUpdates) return false;
            handle.Version = mesh.Version;
            Log.Add($"update {mesh.Name}");
            return true;
        }

        public void Unload(Handle handle)
        {
            // Remove returns false for a handle that is not in the set, so a double unload fails
            // at the moment it happens.
            Assert.True(Live.Remove(handle), "unloaded twice or never uploaded");
            Log.Add($"unload {handle.Id}");
        }
    }

    private static Mesh Triangle(string name = "tri")
    {
        var m = new Mesh(name);
        m.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        return m;
    }

    [Fact]
    public void A_mesh_is_uploaded_once_and_again_only_when_its_version_moves()
    {
        var up = new FakeUploader();
        var cache = new MeshCache<Handle>(up);
        var mesh = Triangle();
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.True(cache.TryGet(mesh, out _));
            cache.EndFrame();
        }
        Assert.Equal(["upload tri"], up.Log);

        mesh.MarkChanged();
        Assert.True(cache.TryGet(mesh, out var h));
        // The second request finds the version already uploaded, so the log gains one update and
        // not two.
        Assert.True(cache.TryGet(mesh, out _));
        Assert.Equal(["upload tri", "update tri"], up.Log);
        Assert.Equal(mesh.Version, h.Version);
    }

    [Fact]
    public void Data_that_does_not_fit_the_buffers_is_uploaded_afresh_and_the_old_buffers_freed()
    {
        var up = new FakeUploader { AllowUpdates = false };
        var cache = new MeshCache<Handle>(up);
        var mesh = Triangle();
        cache.TryGet(mesh, out var first);
        mesh.MarkChanged();
        cache.TryGet(mesh, out var second);
        Assert.NotSame(first, second);
        // Only the second handle may be live: the replacement has to unload the first, or its
        // buffers would leak.
        Assert.Equal([second], up.Live);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Meshes_no_longer_drawn_are_unloaded_after_the_grace_period_and_come_back_on_use()
    {
        var up = new FakeUploader();
        // With retainFrames at 3, both meshes are used in the first frame. The loop then leaves
        // "dropped" unused for two frames, which keeps it, and the EndFrame after that makes
        // three, which unloads it.
        var cache = new MeshCache<Handle>(up, retainFrames: 3);
        var kept = Triangle("kept");
        var dropped = Triangle("dropped");
        cache.TryGet(kept, out _);
        cache.TryGet(dropped, out _);
        cache.EndFrame();
        for (var frame = 0; frame < 2; frame++)
        {
            cache.TryGet(kept, out _);
            cache.EndFrame();
        }
        Assert.True(cache.Contains(dropped)); // two frames unused: still within the grace period
        cache.TryGet(kept, out _);
        cache.EndFrame();
        Assert.False(cache.Contains(dropped));
        Assert.True(cache.Contains(kept));
        Assert.Single(up.Live);

        cache.TryGet(dropped, out _);
        // "dropped" is uploaded afresh on use and joins "kept", giving two live handles.
        Assert.Equal(2, up.Live.Count);
    }

    [Fact]
    public void Equal_data_in_two_mesh_objects_is_two_uploads()
    {
        var up = new FakeUploader();
        var cache = new MeshCache<Handle>(up);
        // Both meshes share the name "tri" and the same data, so the cache must tell them apart by
        // object.
        cache.TryGet(Triangle(), out var a);
        cache.TryGet(Triangle(), out var b);
        Assert.NotSame(a, b);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void An_empty_mesh_gets_no_buffers_and_one_that_empties_frees_them()
    {
        var up = new FakeUploader();
        var cache = new MeshCache<Handle>(up);
        // TryGet returns false when there is nothing to draw, and the uploader is not called at
        // all.
        Assert.False(cache.TryGet(new Mesh("empty"), out _));
        Assert.Empty(up.Log);

        var mesh = Triangle();
        cache.TryGet(mesh, out _);
        mesh.Resize(0, 0);
        // The cache already holds buffers for this mesh; the moved version makes it look again,
        // find the mesh empty and free them.
        mesh.MarkChanged();
        Assert.False(cache.TryGet(mesh, out _));
        Assert.Empty(up.Live);
    }

    [Fact]
    public void Clear_unloads_everything()
    {
        var up = new FakeUploader();
        var cache = new MeshCache<Handle>(up);
        for (var i = 0; i < 4; i++) cache.TryGet(Triangle($"m{i}"), out _);
        cache.Clear();
        Assert.Empty(up.Live);
        Assert.Equal(0, cache.Count);
    }

    /// <summary>Hands out the same few handles and writes nothing down, so that only the cache's own allocations count.</summary>
    private sealed class QuietUploader(int handles = 3) : IMeshUploader<Handle>
    {
        /// <summary>
        /// Filled before any measuring and never holding more than it started with, so Push has no
        /// need to grow it. Pop throws when more handles are out than the test planned for.
        /// </summary>
        private readonly Stack<Handle> free = new(Enumerable.Range(1, handles).Select(static i => new Handle(i)));

        public int Reserved { get; private set; }

        public Handle Upload(Mesh mesh) => free.Pop();

        public bool TryUpdate(Handle handle, Mesh mesh) => true;

        public void Unload(Handle handle) => free.Push(handle);

        /// <summary>
        /// Keeps the largest request, so a test can read what the cache passed on. FakeUploader has
        /// no such method and relies on the interface's default.
        /// </summary>
        public void Reserve(int handles) => Reserved = Math.Max(Reserved, handles);
    }

    [Fact]
    public void A_mesh_first_drawn_after_another_has_gone_makes_no_garbage()
    {
        var cache = new MeshCache<Handle>(new QuietUploader(), retainFrames: 2);
        Mesh[] meshes = [Triangle("a"), Triangle("b"), Triangle("c"), Triangle("d")];
        // One round of a mesh coming and going warms what the cache keeps.
        Assert.True(cache.TryGet(meshes[0], out _));
        // The first EndFrame closes the frame in which the mesh was used; the next two are unused
        // frames, which reaches retainFrames of 2 and lets it go.
        for (var f = 0; f < 3; f++) cache.EndFrame();
        Assert.Equal(0, cache.Count);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure. The meshes are built beforehand to stay out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < meshes.Length; i++)
        {
            // A renderer switched on mid-level: its mesh goes up, is drawn a while, then is let go.
            Assert.True(cache.TryGet(meshes[i], out _));
            cache.EndFrame();
            Assert.True(cache.TryGet(meshes[i], out _));
            for (var f = 0; f < 3; f++) cache.EndFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the measurement is taken. A count of zero shows that the meshes really
        // were let go, so zero bytes is not the result of entries simply being kept.
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A level starts with some meshes and shows more as it plays (a wheel's next layer, tape laid
    /// out at the end), all of them drawn to the end. Room reserved at its first frame takes them
    /// with no garbage; without it every one made an entry and the map grew.
    /// </summary>
    [Fact]
    public void After_a_reservation_the_meshes_a_level_first_shows_in_play_make_no_garbage()
    {
        const int start = 8, later = 32;
        var uploader = new QuietUploader(handles: start + later);
        var cache = new MeshCache<Handle>(uploader, retainFrames: 2);
        var meshes = Enumerable.Range(0, start + later).Select(static i => Triangle($"piece {i}")).ToArray();
        // The level's first frame: what it starts with goes up, and room is made for what comes.
        for (var i = 0; i < start; i++) Assert.True(cache.TryGet(meshes[i], out _));
        // The argument is the number of meshes still to come, not the total: 8 are up already, 32
        // are reserved, and the uploader must be told 32.
        cache.Reserve(later);
        cache.EndFrame();
        Assert.Equal(later, uploader.Reserved);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each frame draws all meshes shown so far and one new one, from 9 in the first to 40 in
        // the last. Drawing the old ones again keeps them from ageing out, so the cache only
        // grows.
        for (var shown = start + 1; shown <= meshes.Length; shown++)
        {
            for (var i = 0; i < shown; i++) Assert.True(cache.TryGet(meshes[i], out _));
            cache.EndFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(meshes.Length, cache.Count);
        Assert.Equal(0, allocated);
    }
}
