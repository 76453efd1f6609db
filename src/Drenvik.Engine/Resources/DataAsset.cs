using System.Text.Json.Serialization;

namespace Drenvik.Engine;

/// <summary>
/// A designer-authored data asset loaded from a JSON file under the resources folder.
/// The loader sets <see cref="Name"/> from the file name and calls <see cref="OnEnable"/>
/// once the values are in, the moment an asset builds its run-time state. See
/// <see cref="ResourceLoader"/> for the file layout.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The file name without extension.</summary>
    [JsonIgnore]
    public string Name { get; internal set; } = "";

    /// <summary>The "version" the file was written in, for an asset that reads older layouts too.</summary>
    [JsonIgnore]
    public int Version { get; internal set; } = 1;

    /// <summary>
    /// The runtime whose loader made this asset, set before <see cref="OnEnable"/>: what an
    /// asset draws its random numbers from and keeps its run-time state in. Null for an asset
    /// made in code or by a loader of no runtime.
    /// </summary>
    [JsonIgnore]
    public EngineRuntime? Runtime { get; internal set; }

    /// <summary>Called once after loading, with every field set.</summary>
    protected internal virtual void OnEnable() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
