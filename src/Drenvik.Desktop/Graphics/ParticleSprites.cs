using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The pictures particles are drawn as, one texture per <see cref="ParticleShape"/> but the dot
/// (the renderer's own soft dot, as every particle had before there were shapes), made once
/// when the renderer starts: white shapes with soft edges, tinted by each particle's colour.
/// </summary>
public sealed unsafe class ParticleSprites : IDisposable
{
    private const int Size = 64;

    private readonly Texture2D[] textures;
    private bool disposed;

    public ParticleSprites()
    {
        var shapes = Enum.GetValues<ParticleShape>();
        textures = new Texture2D[shapes.Length];
        var pixels = new byte[Size * Size * 4];
        foreach (var shape in shapes)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    // Centre of the pixel in -1..1, y up.
                    var u = (x + 0.5f) / Size * 2f - 1f;
                    var v = 1f - (y + 0.5f) / Size * 2f;
                    var a = Coverage(shape, u, v);
                    var o = (y * Size + x) * 4;
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                    pixels[o + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f);
                }
            }
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                textures[(int)shape] = texture;
            }
        }
    }

    public Texture2D this[ParticleShape shape] => (uint)shape < (uint)textures.Length ? textures[(int)shape] : textures[0];

    /// <summary>How much of the point (u, v) in -1..1 the shape covers, with an edge about two pixels soft.</summary>
    public static float Coverage(ParticleShape shape, float u, float v)
    {
        const float edge = 2f / Size * 2f;
        float d;
        switch (shape)
        {
            case ParticleShape.Star:
            {
                // A five-pointed star as a radius that swings between its points and its notches.
                var angle = MathF.Atan2(u, v);
                var r = MathF.Sqrt(u * u + v * v);
                var k = MathF.Abs(((angle / (2f * MathF.PI / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
                var reach = 0.42f + 0.5f * MathF.Pow(k, 2.2f);
                d = r - reach;
                break;
            }
            case ParticleShape.Heart:
            {
                // The classic implicit heart, scaled into the square.
                var x = u * 1.25f;
                var y = v * 1.25f + 0.25f;
                var f = MathF.Pow(x * x + y * y - 1f, 3f) - x * x * y * y * y;
                d = f * 0.35f;
                break;
            }
            case ParticleShape.Ring:
            {
                var r = MathF.Sqrt(u * u + v * v);
                // A bubble: a bright rim and a faint inside, with a glint up and to the left.
                var rim = 1f - Math.Clamp(MathF.Abs(r - 0.78f) / 0.12f, 0f, 1f);
                var inside = r < 0.8f ? 0.18f : 0f;
                var gx = u + 0.35f;
                var gy = v - 0.35f;
                var glint = MathF.Max(0f, 1f - MathF.Sqrt(gx * gx + gy * gy) / 0.16f);
                return MathF.Max(MathF.Max(rim, inside), glint);
            }
            case ParticleShape.Square:
                d = MathF.Max(MathF.Abs(u), MathF.Abs(v)) - 0.7f;
                break;
            case ParticleShape.Spark:
            {
                // Four thin rays and a bright core.
                var au = MathF.Abs(u);
                var av = MathF.Abs(v);
                var ray = MathF.Min(au * 6f + av, av * 6f + au) - 0.95f;
                var core = MathF.Sqrt(u * u + v * v) - 0.22f;
                d = MathF.Min(ray * 0.3f, core);
                break;
            }
            default:
                d = MathF.Sqrt(u * u + v * v) - 0.8f;
                break;
        }
        return 1f - Math.Clamp((d + edge) / (2f * edge), 0f, 1f);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in textures) Raylib.UnloadTexture(t);
    }
}
