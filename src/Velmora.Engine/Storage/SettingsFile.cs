using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Engine.Storage;

/// <summary>
/// The settings file format: <c>{"ints":{...},"floats":{...},"strings":{...}}</c>, keys as the game names
/// them, sorted so that the file is stable. Floats are written in the shortest form that reads back to the
/// same value; values JSON cannot hold as numbers (NaN, infinities) are written as strings.
/// </summary>
internal static class SettingsFile
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject(Ints);
            foreach (string key in Sorted(ints.Keys))
            {
                w.WriteNumber(key, ints[key]);
            }

            w.WriteEndObject();
            w.WriteStartObject(Floats);
            foreach (string key in Sorted(floats.Keys))
            {
                float v = floats[key];
                if (float.IsFinite(v))
                {
                    w.WriteNumber(key, v);
                }
                else
                {
                    w.WriteString(key, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
                }
            }

            w.WriteEndObject();
            w.WriteStartObject(Strings);
            foreach (string key in Sorted(strings.Keys))
            {
                w.WriteString(key, strings[key]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a settings file. False when it is not a JSON object at all; otherwise entries of the wrong
    /// kind are skipped and named in <paramref name="dropped"/>, and the rest is read.
    /// </summary>
    public static bool TryParse(
        ReadOnlySpan<byte> bytes,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings,
        List<string> dropped,
        out string? problem)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        if (bytes.IsEmpty)
        {
            problem = "empty file";
            return false;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray());
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            foreach (JsonProperty section in doc.RootElement.EnumerateObject())
            {
                // Names and texts are decoded only here: one holding invalid UTF-8 or a lone surrogate
                // escape is skipped like any other unreadable entry, and the rest of the file is read.
                if (!TryDecodeName(section, out string sectionName)
                    || section.Value.ValueKind != JsonValueKind.Object
                    || sectionName is not (Ints or Floats or Strings))
                {
                    dropped.Add(sectionName);
                    continue;
                }

                foreach (JsonProperty entry in section.Value.EnumerateObject())
                {
                    if (!TryDecodeName(entry, out string key) || !TryRead(sectionName, key, entry.Value, ints, floats, strings))
                    {
                        dropped.Add(sectionName + "." + key);
                    }
                }
            }
        }

        problem = null;
        return true;
    }

    private static bool TryDecodeName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
        }
        catch (InvalidOperationException)
        {
            name = "(unreadable name)";
            return false;
        }

        return true;
    }

    private static bool TryRead(
        string section,
        string key,
        JsonElement value,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, string> strings)
    {
        // A key holds one kind of value; a later entry for the same key wins, as a later write would.
        switch (section)
        {
            case Ints when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                Remove(key, ints, floats, strings);
                ints[key] = i;
                return true;
            case Floats when TryGetFloat(value, out float f):
                Remove(key, ints, floats, strings);
                floats[key] = f;
                return true;
            case Strings when value.ValueKind == JsonValueKind.String && TryGetText(value, out string? text):
                Remove(key, ints, floats, strings);
                strings[key] = text;
                return true;
            default:
                return false;
        }
    }

    private static bool TryGetText(JsonElement value, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try
        {
            text = value.GetString();
            return text != null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static bool TryGetFloat(JsonElement value, out float f)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetSingle(out f) && float.IsFinite(f);
        }

        f = value.ValueKind != JsonValueKind.String ? 0f
            : value.ValueEquals("NaN") ? float.NaN
            : value.ValueEquals("Infinity") ? float.PositiveInfinity
            : value.ValueEquals("-Infinity") ? float.NegativeInfinity
            : 0f;
        return value.ValueKind == JsonValueKind.String && (float.IsNaN(f) || float.IsInfinity(f));
    }

    private static void Remove(string key, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
