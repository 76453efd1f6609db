namespace Drenvik.Desktop;

/// <summary>Writes the icon's files for a release: drenvik-N.png per size, drenvik.ico and drenvik.svg.</summary>
public static class IconFiles
{
    public const string BaseName = "drenvik";

    /// <summary>Writes them into <paramref name="folder"/> (made when missing) and returns their paths.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var size in GameIcon.PngSizes)
        {
            written.Add(Save(folder, $"{BaseName}-{size}.png", Png(size)));
        }
        written.Add(Save(folder, BaseName + ".ico", IcoEncoder.Encode([.. GameIcon.IcoSizes.Select(static s => (s, Png(s)))])));
        written.Add(Save(folder, BaseName + ".svg", System.Text.Encoding.UTF8.GetBytes(GameIcon.Svg())));
        return written;
    }

    public static byte[] Png(int size) => PngEncoder.Encode(GameIcon.Rgba(size), size, size);

    private static string Save(string folder, string name, byte[] bytes)
    {
        var path = IOPath.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
