using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>Saves the picture (the letterboxed part of the window, bars left out) as a PNG.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Call after everything is drawn and before the frame is shown: the back buffer is read.
    /// Null when it is written; otherwise what stood in the way, naming the full path (a folder
    /// that cannot be made, a path that is not writable, a full disk); nothing is thrown.
    /// </summary>
    public static string? Save(string path, Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        var image = ReadFramebuffer();
        try
        {
            var scaleX = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var scaleY = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref image, new Rectangle(box.X * scaleX, box.Y * scaleY, box.Width * scaleX, box.Height * scaleY));
            return PictureFile.Write(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The whole framebuffer at its real size. The library's own screen grab multiplies the
    /// window by the screen's content scale even when the framebuffer was not made larger
    /// (a high-DPI X11 screen), and reads past the picture it has.
    /// </summary>
    private static unsafe Image ReadFramebuffer()
    {
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
