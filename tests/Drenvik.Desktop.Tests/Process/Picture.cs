/*
 * Holds a screenshot as packed RGB bytes and answers what colour or grey level a pixel has. Load
 * copies the pixels out through Raylib and frees the native image, At reads a pixel, and Grey
 * builds on At, passing the colour through a dichromat matrix in linear light when a view other
 * than Normal is asked for.
 */
using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>A saved screenshot read back into memory as 8-bit RGB, and the colour-vision views the pattern checks look through.</summary>
internal sealed class Picture
{
    // Linear-light RGB to what a dichromat sees, at full severity (Machado, Oliveira and Fernandes, 2009).
    private static readonly float[] Protanopia = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    private static readonly float[] Deuteranopia = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];

    private readonly byte[] rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = (y * image.Width + x) * 3;
                    rgb[i] = c.R;
                    rgb[i + 1] = c.G;
                    rgb[i + 2] = c.B;
                }
            }
            return new Picture(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Coordinates outside the picture read the nearest edge pixel, so a caller sampling around
        // a border needs no checks. In a 540-wide picture, (-3, 2) reads index (2 * 540 + 0) * 3 =
        // 3240.
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>The grey (0 to 255) a picture turned to greyscale shows at a pixel, after the given colour-vision view.</summary>
    public float Grey(int x, int y, Vision vision)
    {
        var (r, g, b) = At(x, y);
        if (vision != Vision.Normal)
        {
            var m = vision == Vision.Protanopia ? Protanopia : Deuteranopia;
            // The matrices apply to linear light, so the bytes are decoded first and encoded again
            // after.
            var lr = ToLinear(r);
            var lg = ToLinear(g);
            var lb = ToLinear(b);
            r = ToByte(m[0] * lr + m[1] * lg + m[2] * lb);
            g = ToByte(m[3] * lr + m[4] * lg + m[5] * lb);
            b = ToByte(m[6] * lr + m[7] * lg + m[8] * lb);
        }
        return 0.2126f * r + 0.7152f * g + 0.0722f * b;
    }

    private static float ToLinear(byte v)
    {
        var c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static byte ToByte(float linear)
    {
        // Matrix rows hold negative weights and weights above 1, so results can leave the range:
        // pure green under Protanopia gives red 1.0526 and blue -0.0481, clamped to 1 and 0.
        var c = Math.Clamp(linear, 0f, 1f);
        var s = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
        return (byte)MathF.Round(s * 255f);
    }
}
