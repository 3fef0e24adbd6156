namespace Velkaro.Engine.Storage;

using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// The on-disk form of the preferences: one JSON object with a format version and every key with its
/// type, keys in ordinal order so that a file changes only where a value changed.
/// </summary>
internal static class PreferenceFile
{
    public const int FormatVersion = 1;

    // Non-finite floats have no JSON number form; they are written as these strings.
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        // The file is for people too: keep non-ASCII text readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(Dictionary<string, PreferenceEntry> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (string key in keys)
            {
                PreferenceEntry entry = values[key];
                writer.WriteStartObject(key);
                writer.WriteString("type", PreferenceEntry.TypeName(entry.Type));
                writer.WritePropertyName("value");
                WriteValue(writer, entry);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a whole file. Anything that is not exactly this format (bad JSON, other shapes, a value that
    /// does not fit its type) fails the whole file: a half-understood save is not loaded.
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, PreferenceEntry> into, List<string> setAside, out string problem)
    {
        into.Clear();
        setAside.Clear();
        try
        {
            // A hand edit in some editors adds a byte-order mark; it is not part of the JSON.
            var json = new ReadOnlyMemory<byte>(bytes);
            if (json.Span.StartsWith(Utf8ByteOrderMark))
            {
                json = json[Utf8ByteOrderMark.Length..];
            }

            using JsonDocument document = JsonDocument.Parse(json);
            if (TryReadRoot(document.RootElement, into, setAside, out problem))
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 inside a string surfaces as InvalidOperationException when it is read.
            problem = "not valid JSON (" + ex.Message + ")";
        }

        into.Clear();
        return false;
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceEntry> into, List<string> setAside, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return false;
        }

        if (!root.TryGetProperty("version", out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber)
            || versionNumber != FormatVersion)
        {
            problem = "missing or unknown \"version\"";
            return false;
        }

        if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
        {
            problem = "missing \"values\" object";
            return false;
        }

        foreach (JsonProperty property in values.EnumerateObject())
        {
            if (IsUnusableFloat(property.Value, out string raw))
            {
                // A float that is not a finite number would spread through every sum it enters (a balance of NaN
                // or 1e308): only this value is left out, the rest of the save still loads.
                setAside.Add("the float \"" + property.Name + "\" holds " + raw);
                continue;
            }

            if (!TryReadEntry(property.Value, out PreferenceEntry entry))
            {
                problem = "key \"" + property.Name + "\" has no readable type and value";
                return false;
            }

            into[property.Name] = entry;
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadEntry(JsonElement element, out PreferenceEntry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out JsonElement type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out JsonElement value))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = PreferenceEntry.FromInt(i);
                return true;
            case "float" when TryReadFloat(value, out float f):
                entry = PreferenceEntry.FromFloat(f);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = PreferenceEntry.FromString(value.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private static bool IsUnusableFloat(JsonElement element, out string raw)
    {
        raw = string.Empty;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out JsonElement type)
            || !type.ValueEquals("float")
            || !element.TryGetProperty("value", out JsonElement value))
        {
            return false;
        }

        raw = value.GetRawText();
        if (value.ValueKind == JsonValueKind.Number)
        {
            return !value.TryGetDouble(out double d) || !float.IsFinite((float)d);
        }

        return value.ValueKind == JsonValueKind.String
            && (value.ValueEquals(NaNText) || value.ValueEquals(PositiveInfinityText) || value.ValueEquals(NegativeInfinityText));
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetSingle(out result);
        }

        result = 0f;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        if (value.ValueEquals(NaNText))
        {
            result = float.NaN;
        }
        else if (value.ValueEquals(PositiveInfinityText))
        {
            result = float.PositiveInfinity;
        }
        else if (value.ValueEquals(NegativeInfinityText))
        {
            result = float.NegativeInfinity;
        }
        else
        {
            return false;
        }

        return true;
    }

    private static void WriteValue(Utf8JsonWriter writer, in PreferenceEntry entry)
    {
        switch (entry.Type)
        {
            case PreferenceType.Int:
                writer.WriteNumberValue(entry.IntValue);
                break;
            case PreferenceType.Float when float.IsNaN(entry.FloatValue):
                writer.WriteStringValue(NaNText);
                break;
            case PreferenceType.Float when float.IsPositiveInfinity(entry.FloatValue):
                writer.WriteStringValue(PositiveInfinityText);
                break;
            case PreferenceType.Float when float.IsNegativeInfinity(entry.FloatValue):
                writer.WriteStringValue(NegativeInfinityText);
                break;
            case PreferenceType.Float:
                writer.WriteNumberValue(entry.FloatValue);
                break;
            default:
                writer.WriteStringValue(entry.Text);
                break;
        }
    }
}
