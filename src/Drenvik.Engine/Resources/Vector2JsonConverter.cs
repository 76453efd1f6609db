/*
 * Converts a Vector2 to and from JSON: reading fills a two-float stack buffer through
 * VectorJson.Read, which does the checking, and writing emits X then Y.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Drenvik.Engine;

/// <summary>Reads a 2-vector as <c>[x, y]</c> or <c>{"x":..,"y":..}</c> (missing components are 0). Writes the array form.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> c = stackalloc float[2];
        // A letter's position in "xy" is its index in c, so {"y":5} gives (0, 5).
        VectorJson.Read(ref reader, c, "xy");
        return new Vector2(c[0], c[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
