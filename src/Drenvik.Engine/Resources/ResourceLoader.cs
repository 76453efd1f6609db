using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>Loads data assets from the resources folder. (Placeholder until the loader lands.)</summary>
public sealed class ResourceLoader(string root, ILogger log)
{
    public string Root { get; } = root;

    internal ILogger Log { get; } = log;
}
