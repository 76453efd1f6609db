namespace Drenvik.Desktop;

/// <summary>Where the desktop build finds the assets it ships with.</summary>
public static class DesktopPaths
{
    /// <summary>The assets folder copied next to the binaries.</summary>
    public static string AssetsDirectory => IOPath.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Full path of a shipped asset; throws a message naming the file when it is missing.</summary>
    public static string RequireAsset(string relativePath, string? assetsRoot = null)
    {
        var path = IOPath.Combine(assetsRoot ?? AssetsDirectory, relativePath);
        if (!File.Exists(path)) throw new MissingAssetException(path);
        return path;
    }
}
