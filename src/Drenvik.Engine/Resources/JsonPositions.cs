using System.Text.Json;

namespace Drenvik.Engine;

/// <summary>
/// Finds where in a file a JSON path (as the loader writes them: <c>$.lanes[1].color</c>)
/// begins, for errors found on a parsed document, which keeps no positions. Only called when
/// there is an error to report, so a second read of the file costs nothing in the usual case.
/// </summary>
public static class JsonPositions
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>1-based line and byte column of the property name (or array element) at <paramref name="path"/>, or null.</summary>
    public static (long Line, long Column)? Locate(byte[] bytes, string path)
    {
        var reader = new Utf8JsonReader(bytes, Options);
        var containers = new List<Container>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = $"{containers[^1].Path}.{reader.GetString()}";
                        if (property == path) return Position(bytes, reader.TokenStartIndex);
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var here = ValuePath(containers, property);
                        if (here == path) return Position(bytes, reader.TokenStartIndex);
                        containers.Add(new Container(here, reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        containers.RemoveAt(containers.Count - 1);
                        break;
                    default:
                        if (ValuePath(containers, property) == path) return Position(bytes, reader.TokenStartIndex);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The file was parsed once already; a reader that disagrees just gives no position.
        }
        return null;
    }

    private static string ValuePath(List<Container> containers, string? property)
    {
        if (containers.Count == 0) return "$";
        var parent = containers[^1];
        if (!parent.IsArray) return property ?? parent.Path;
        return $"{parent.Path}[{parent.NextIndex++}]";
    }

    private static (long, long) Position(byte[] bytes, long offset)
    {
        long line = 1, lineStart = 0;
        for (var i = 0; i < offset; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return (line, offset - lineStart + 1);
    }

    private sealed class Container(string path, bool isArray)
    {
        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        public int NextIndex { get; set; }
    }
}
