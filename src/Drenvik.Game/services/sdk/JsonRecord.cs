using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Drenvik;

/// <summary>
/// Writes one record as a single line of JSON: its time, the version of the game that wrote it
/// (a report file outlives updates, and a line is read on its own), its type, then the fields
/// in the order given.
/// </summary>
internal static class JsonRecord
{
    public static string Write(TimeProvider time, string version, string type, Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("version", version);
            writer.WriteString("type", type);
            fields(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall through to
            // the formattable case and become strings such as "NaN".
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
