namespace Drenvik.Desktop;

/// <summary>Where the desktop build keeps its files and finds its shipped assets.</summary>
public static class DesktopPaths
{
    public const string AppFolderName = "drenvik";

    /// <summary>The user's data folder: the save file, the log and screenshots.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppFolderName);

    /// <summary>The assets folder copied next to the binaries.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Full path of a shipped asset; throws a message naming the file when it is missing.</summary>
    public static string RequireAsset(string relativePath, string? assetsRoot = null)
    {
        var path = Path.Combine(assetsRoot ?? AssetsDirectory, relativePath);
        if (!File.Exists(path)) throw new MissingAssetException(path);
        return path;
    }
}
