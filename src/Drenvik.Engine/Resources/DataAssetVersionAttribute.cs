namespace Drenvik.Engine;

/// <summary>
/// The newest file "version" an asset type reads (1 when absent). A file of a newer version
/// was written for a newer game: the loader reports it instead of guessing at its fields.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class DataAssetVersionAttribute(int latest) : Attribute
{
    public int Latest { get; } = latest >= 1 ? latest : throw new ArgumentOutOfRangeException(nameof(latest), latest, "Versions start at 1.");
}
