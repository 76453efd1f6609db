namespace Drenvik.Desktop;

/// <summary>A file the game ships with (shader, font) is not where the build put it.</summary>
public sealed class MissingAssetException(string path)
    : Exception($"A file the game needs is missing: {path}. Rebuild, or reinstall the game.")
{
    public string AssetPath { get; } = path;
}
