/*
 * Converts a Vector3 to and from JSON, leaving the parsing and checks to VectorJson.Read and
 * writing X, Y, Z in the order that reader expects.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Drenvik.Engine;

/// <summary>Reads a 3-vector as <c>[x, y, z]</c> or <c>{"x":..,"y":..,"z":..}</c> (missing components are 0). Writes the array form.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> c = stackalloc float[3];
        // The span's length fixes the array size: [1, 2] throws, while {"x":1,"y":2} is accepted
        // with z at 0.
        VectorJson.Read(ref reader, c, "xyz");
        return new Vector3(c[0], c[1], c[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
