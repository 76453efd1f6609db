using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// Objects with a texture of their own (a gate's sign, a slice's base) come into view all
/// through a level; their first upload must not make garbage once textures have come and gone
/// before. Needs a GL context: one small hidden window, opened and closed on the test's thread.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextureCacheTests
{
    [SkippableFact]
    public void A_texture_first_drawn_after_others_were_let_go_makes_no_garbage()
    {
        TestWindow.Run(64, 64, "texture cache test", static () =>
        {
            using var cache = new TextureCache();
            var textures = Enumerable.Range(0, 6).Select(static i => new Texture($"sign {i}", 4, 4, new byte[4 * 4 * 4])).ToArray();
            // A level's worth: its textures drawn, then let go once the next level stands.
            for (var i = 0; i < 3; i++) cache.Get(textures[i]);
            for (var f = 0; f < 130; f++) cache.EndFrame();
            Assert.Equal(0, cache.Count);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 3; i < 6; i++)
            {
                cache.Get(textures[i]);
                cache.EndFrame();
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(3, cache.Count);
            Assert.Equal(0, allocated);
        }, hidden: true);
    }

    [SkippableFact]
    public void After_a_reservation_the_textures_a_first_level_shows_in_play_make_no_garbage()
    {
        TestWindow.Run(64, 64, "texture cache test", static () =>
        {
            using var cache = new TextureCache();
            var textures = Enumerable.Range(0, 12).Select(static i => new Texture($"base {i}", 4, 4, new byte[4 * 4 * 4])).ToArray();
            // The process's first level: one texture in view at its first frame, room for the rest.
            cache.Get(textures[0]);
            cache.Reserve(textures.Length);
            cache.EndFrame();

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < textures.Length; i++)
            {
                cache.Get(textures[i]);
                cache.EndFrame();
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(textures.Length, cache.Count);
            Assert.Equal(0, allocated);
        }, hidden: true);
    }
}
