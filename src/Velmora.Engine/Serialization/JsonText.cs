using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Engine.Serialization;

/// <summary>
/// The JSON writer and reader of stored records. Writing emits, for every object, its public properties
/// with a public getter and setter in declaration order, then its public fields in declaration order
/// (base type members before derived ones), compactly and whatever the values. Reading takes members by
/// name: unknown members are ignored, missing ones keep the value the type's constructor gave them.
/// Stored text may be damaged, so reading never throws.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Builds the reader's and writer's description of the types ahead of their first use (safe on any
    /// thread): describing a type the first time costs tens of milliseconds, which a start can spend on a
    /// spare core instead.
    /// </summary>
    public static void Prepare(params Type[] types)
    {
        foreach (Type type in types)
        {
            _ = Options.GetTypeInfo(type);
        }
    }

    /// <summary>The compact JSON text of the value; null gives "null".</summary>
    /// <exception cref="NotSupportedException">The type cannot be written (for example a reference cycle).</exception>
    public static string Write(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads the text into a new T; null when the text is not valid JSON of that shape or is "null".</summary>
    public static T? Read<T>(string? json)
        where T : class => TryRead(json, out T? value) ? value : null;

    /// <summary>Reads the text into a new T; false (and null) when it is not valid JSON of that shape or is "null".</summary>
    public static bool TryRead<T>(string? json, out T? value)
        where T : class
    {
        value = null;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }

        return value != null;
    }

    /// <summary>
    /// Reads the list stored under <paramref name="member"/> of the text's top object record by record, so a
    /// damaged text gives up only what is damaged: a record that reads keeps its values even when a
    /// neighbour does not (that position is null), and a cut-off text keeps the records before the cut.
    /// <paramref name="whole"/> is false when anything was lost: the text is not valid JSON, the member is
    /// not a list, or a record does not read. A valid object without the member gives an empty whole list.
    /// </summary>
    public static List<T?> ReadListItems<T>(string? json, string member, out bool whole)
        where T : class
    {
        var items = new List<T?>();
        whole = false;
        if (string.IsNullOrEmpty(json))
        {
            return items;
        }

        byte[] bytes;
        try
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(json);
        }
        catch (System.Text.EncoderFallbackException)
        {
            return items;
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 64 });
        bool allRead = true;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return items;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isList = reader.ValueTextEquals(member);
                reader.Read();
                if (!isList)
                {
                    reader.Skip();
                    continue;
                }

                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    allRead = false;
                    reader.Skip();
                    continue;
                }

                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    long start = reader.TokenStartIndex;
                    reader.Skip();
                    string record = System.Text.Encoding.UTF8.GetString(bytes, (int)start, (int)(reader.BytesConsumed - start));
                    T? item = TryRead(record, out T? value) ? value : null;
                    allRead &= item != null;
                    items.Add(item);
                }
            }

            // The top object must have closed, with nothing after it.
            whole = allRead && reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0 && !reader.Read();
        }
        catch (JsonException)
        {
            whole = false;
        }

        return items;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderMembers);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            // A float that is not a number is kept as a string rather than failing the whole record.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Only what JSON requires is escaped, so names stay readable in the store.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Keeps read-write properties and fields only, ordered properties first, each by declaration.</summary>
    private static void OrderMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var kept = new List<(int Group, int Depth, int Token, JsonPropertyInfo Property)>();
        foreach (JsonPropertyInfo p in info.Properties)
        {
            switch (p.AttributeProvider)
            {
                case PropertyInfo prop when prop.GetMethod?.IsPublic == true && prop.SetMethod?.IsPublic == true:
                    kept.Add((0, DepthOf(prop.DeclaringType), prop.MetadataToken, p));
                    break;
                case FieldInfo field when field.IsPublic:
                    kept.Add((1, DepthOf(field.DeclaringType), field.MetadataToken, p));
                    break;
                default:
                    break;
            }
        }

        kept.Sort(static (a, b) =>
            a.Group != b.Group ? a.Group.CompareTo(b.Group)
            : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
            : a.Token.CompareTo(b.Token));
        info.Properties.Clear();
        for (int i = 0; i < kept.Count; i++)
        {
            JsonPropertyInfo p = kept[i].Property;
            p.Order = i;
            info.Properties.Add(p);
        }
    }

    private static int DepthOf(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t != null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
