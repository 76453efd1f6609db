using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>Writes a picture as a PNG file, and tells why when its path cannot take one.</summary>
public static class PictureFile
{
    /// <summary>
    /// Writes <paramref name="image"/> to <paramref name="path"/> (its folder made when missing).
    /// Null when it is written; otherwise what stood in the way, naming the path. The file is
    /// written here rather than by the graphics library, whose own export says only that it
    /// failed, and a path that cannot be written is the player's to mend, not a crash.
    /// </summary>
    public static unsafe string? Write(Image image, string path)
    {
        var full = path;
        try
        {
            full = IOPath.GetFullPath(path);
            var dir = IOPath.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (IsPathProblem(ex))
        {
            return $"{full}: {ex.Message}";
        }

        var size = 0;
        var type = ".png\0"u8;
        byte* data;
        fixed (byte* t = type) data = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        if (data is null || size <= 0) return $"{full}: the picture could not be encoded as PNG.";
        try
        {
            // Written in place, never by way of a new name moved over the path: the path may be
            // a device or a link the player chose, which a rename would replace.
            using (var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(new ReadOnlySpan<byte>(data, size));
            }
            return null;
        }
        catch (Exception ex) when (IsPathProblem(ex))
        {
            return $"{full}: {ex.Message}";
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static bool IsPathProblem(Exception ex) => ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
