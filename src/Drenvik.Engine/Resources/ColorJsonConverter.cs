using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Drenvik.Engine;

/// <summary>
/// Reads a colour as designers write it: "#RRGGBB", "#RRGGBBAA", or an object
/// <c>{"r":1,"g":0.5,"b":0,"a":1}</c> (alpha optional), each channel from 0 to 1. Writes the hex form.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                var text = reader.GetString();
                return Color.TryParseHex(text, out var parsed)
                    ? parsed
                    : throw new JsonException($"{ResourceError.Quote(text)} is not a colour: write \"#RRGGBB\" or \"#RRGGBBAA\".");
            case JsonTokenType.StartObject:
                float r = 0f, g = 0f, b = 0f, a = 1f;
                var seen = 0;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString();
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"colour channel {ResourceError.Quote(name)} must be a number.");
                    // A channel past 1 (or one too big for a float, read as infinity) is no colour
                    // a screen shows: it blends the world to black or white.
                    if (!reader.TryGetSingle(out var v) || !float.IsFinite(v) || v < 0f || v > 1f)
                    {
                        throw new JsonException($"colour channel {ResourceError.Quote(name)} is {ResourceError.Quote(Encoding.UTF8.GetString(reader.ValueSpan))}; allowed 0 to 1.");
                    }
                    switch (name)
                    {
                        case "r": r = v; seen |= 1; break;
                        case "g": g = v; seen |= 2; break;
                        case "b": b = v; seen |= 4; break;
                        case "a": a = v; break;
                        default: throw new JsonException($"a colour has no channel {ResourceError.Quote(name)} (r, g, b, a).");
                    }
                }
                return seen == 7 ? new Color(r, g, b, a) : throw new JsonException("a colour needs r, g and b.");
            default:
                throw new JsonException($"a colour is a \"#RRGGBB\" string or an {{r, g, b, a}} object, not {reader.TokenType}.");
        }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}
