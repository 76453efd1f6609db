namespace Drenvik.Engine;

/// <summary>
/// A designer-authored data asset loaded from a JSON file under the resources folder.
/// The loader sets <see cref="Name"/> from the file name and calls <see cref="OnEnable"/>
/// once the values are in, the moment an asset builds its run-time state.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The file name without extension.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Called once after loading, with every field set.</summary>
    protected internal virtual void OnEnable() { }
}
