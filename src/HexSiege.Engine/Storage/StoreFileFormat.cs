using System.Buffers;
using System.Text.Json;

namespace HexSiege.Engine.Storage;

/// <summary>The JSON form of a store file: each value under its key with its type.</summary>
/// <remarks>
/// <code>
/// { "version": 1, "values": { "COUNT_STRING": { "type": "int", "value": 2 } } }
/// </code>
/// Types are "int" (a JSON integer in the 32-bit range), "float" (a JSON number, or one of the strings "NaN",
/// "Infinity", "-Infinity") and "string". Anything else is a damaged file.
/// </remarks>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private static readonly byte[] s_utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a whole file's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a store file; the message says why.</exception>
    public static ValueTable Read(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Span.StartsWith(s_utf8Bom))
        {
            bytes = bytes[s_utf8Bom.Length..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not JSON ({e.Message})", e);
        }

        using (document)
        {
            try
            {
                return ReadRoot(document.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // JsonElement throws this for text it cannot turn into a string, such as an escaped lone surrogate.
                throw new InvalidDataException($"unreadable text ({e.Message})", e);
            }
        }
    }

    /// <summary>The whole file for <paramref name="values"/>, as UTF-8 without a byte order mark.</summary>
    /// <remarks>A lone surrogate in a key or string is written as U+FFFD.</remarks>
    /// <exception cref="ArgumentException">A key or string is too long for JSON.</exception>
    public static byte[] ToBytes(ValueTable values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(writer, values);
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes <paramref name="values"/>, keys in ordinal order so that equal stores give equal files.</summary>
    public static void Write(Utf8JsonWriter writer, ValueTable values)
    {
        var entries = new List<KeyValuePair<string, StoredValue>>(values.Entries);
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        foreach ((string key, StoredValue value) in entries)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoredKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                case StoredKind.Float:
                    writer.WriteString("type", "float");
                    WriteFloat(writer, value.Float);
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.String);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static ValueTable ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"the top level is {Describe(root.ValueKind)}, not an object");
        }

        if (!root.TryGetProperty("version", out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v))
        {
            throw new InvalidDataException("no version number");
        }

        if (v != Version)
        {
            throw new InvalidDataException($"version {v} is not {Version}");
        }

        if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no \"values\" object");
        }

        var table = new ValueTable();
        foreach (JsonProperty property in values.EnumerateObject())
        {
            table.Set(property.Name, ReadValue(property.Name, property.Value));
        }

        return table;
    }

    private static StoredValue ReadValue(string key, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out JsonElement type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out JsonElement value))
        {
            throw new InvalidDataException($"the entry \"{key}\" is not a typed value");
        }

        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return StoredValue.Of(i);
            case "float" when TryReadFloat(value, out float f):
                return StoredValue.Of(f);
            case "string" when value.ValueKind == JsonValueKind.String:
                return StoredValue.Of(value.GetString()!);
            case "int" or "float" or "string":
                throw new InvalidDataException($"the value of \"{key}\" does not fit its type");
            default:
                throw new InvalidDataException($"the entry \"{key}\" has an unknown type");
        }
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetSingle(out result) && float.IsFinite(result);
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN":
                    result = float.NaN;
                    return true;
                case "Infinity":
                    result = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    result = float.NegativeInfinity;
                    return true;
            }
        }

        return false;
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber("value", value);
        }
        else
        {
            writer.WriteString("value", float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "empty",
    };
}
