using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>Saves the picture (the letterboxed part of the window, bars left out) as a PNG.</summary>
public static class ScreenCapture
{
    /// <summary>Call after everything is drawn and before the frame is shown: the back buffer is read.</summary>
    public static bool Save(string path, Letterbox box)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var scaleX = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var scaleY = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            Raylib.ImageCrop(ref image, new Rectangle(box.X * scaleX, box.Y * scaleY, box.Width * scaleX, box.Height * scaleY));
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
