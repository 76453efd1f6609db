using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>Loads data assets from the resources folder. (Placeholder until the loader lands.)</summary>
public sealed class ResourceLoader(string root, ILogger log)
{
    public string Root { get; } = root;

    internal ILogger Log { get; } = log;

    /// <summary>Every asset of type T in the folder (relative to the root), in file-name order. (Placeholder: none yet.)</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : DataAsset
    {
        _ = folder;
        return [];
    }
}
