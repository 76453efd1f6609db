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
    /// <summary>The most of a value from a file that a message quotes.</summary>
    public const int QuotedLength = 64;

    // A whole message, or a path, is cut at these: a path names the fields of the file, and a
    // file can give a field any name.
    private const int MessageLength = 1000;
    private const int PathLength = 200;

    /// <summary>
    /// A value read from a file, quoted for a message: whole when short, else its start and its
    /// length, so a name of fifty megabytes makes a line of a hundred characters, not a log of
    /// fifty megabytes.
    /// </summary>
    public static string Quote(string? value)
    {
        if (value is null) return "null";
        return value.Length <= QuotedLength ? $"'{value}'" : $"'{value[..QuotedLength]}…' ({value.Length} characters)";
    }

    public override string ToString()
    {
        var where = Line is { } line ? $"{File}({line},{Column ?? 0})" : File;
        var field = JsonPath is null ? "" : $" at {Cut(JsonPath, PathLength)}";
        var outcome = Skipped ? " (skipped)" : "";
        return $"{where}: {Kind}{field}: {Cut(Message, MessageLength)}{outcome}";
    }

    private static string Cut(string text, int length) => text.Length <= length ? text : $"{text[..length]}… ({text.Length} characters)";
}
