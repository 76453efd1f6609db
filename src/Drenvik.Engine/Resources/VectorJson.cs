/*
 * Parses one vector from the reader's current token into a span sized by the caller, with one
 * letter in names per component. It returns with the reader on the closing bracket or brace, where
 * a converter must leave it, and throws JsonException on a wrong shape.
 */
using System.Text.Json;

namespace Drenvik.Engine;

/// <summary>The reading shared by the vector converters.</summary>
internal static class VectorJson
{
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> components, string names)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartArray:
                var i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // Checked before the store, so a third number for a two-float span throws
                    // JsonException, not an index error.
                    if (i >= components.Length) throw new JsonException($"a vector has {components.Length} components, this one has more.");
                    if (reader.TokenType != JsonTokenType.Number) throw new JsonException("vector components are numbers.");
                    components[i++] = reader.GetSingle();
                }
                if (i != components.Length) throw new JsonException($"a vector has {components.Length} components, this one has {i}.");
                return;
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString();
                    // Case matters: with "xyz", "z" gives 2, while "Z" and "xy" give -1.
                    var index = name is { Length: 1 } ? names.IndexOf(name[0], StringComparison.Ordinal) : -1;
                    if (index < 0) throw new JsonException($"a vector has no component '{name}' ({string.Join(", ", names.ToCharArray())}).");
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"vector component '{name}' must be a number.");
                    // A repeated name overwrites the earlier value; an omitted one leaves its
                    // element as the caller passed it.
                    components[index] = reader.GetSingle();
                }
                return;
            default:
                throw new JsonException($"a vector is an array of {components.Length} numbers or an object, not {reader.TokenType}.");
        }
    }
}
