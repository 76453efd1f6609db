namespace Drenvik.Engine;

/// <summary>
/// One problem found while loading resources. <see cref="File"/> is relative to the resources
/// root; <see cref="Line"/> and <see cref="Column"/> are 1-based (the column counts bytes of
/// UTF-8) and known for syntax errors and invalid values; <see cref="JsonPath"/> names the field.
/// </summary>
public sealed record ResourceError(
    string File,
    ResourceErrorKind Kind,
    string Message,
    string? JsonPath = null,
    long? Line = null,
    long? Column = null,
    bool Skipped = true)
{
    public override string ToString()
    {
        var where = Line is { } line ? $"{File}({line},{Column ?? 0})" : File;
        var field = JsonPath is null ? "" : $" at {JsonPath}";
        var outcome = Skipped ? " (skipped)" : "";
        return $"{where}: {Kind}{field}: {Message}{outcome}";
    }
}
