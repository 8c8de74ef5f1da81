using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// The file shape and JSON settings shared by the stores, so both files read and write alike: one object
/// that maps each key to <c>{"type": ..., "value": ...}</c>.
/// </summary>
internal static class StorageJson
{
    /// <summary>Lenient on hand-edited files: comments and trailing commas are skipped.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Indented, and non-ASCII text kept readable rather than escaped.</summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Values of save files: enums by name, so reordering an enum keeps old saves; NaN and infinities allowed.</summary>
    public static readonly JsonSerializerOptions SerializerOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the value of one entry from its key, its "type" text and its "value"; the type is null when the
    /// entry is not an object with a text "type" and a "value". Throws <see cref="InvalidDataException"/> when it is bad.</summary>
    public delegate T EntryReader<out T>(string key, string? type, JsonElement value);

    /// <summary>Formats <paramref name="entries"/> in their order as one indented object, with a final newline, into
    /// <paramref name="output"/>; the span stays good until its next use.</summary>
    public static ReadOnlySpan<byte> WriteEntries<T>(
        JsonOutput output, Dictionary<string, T> entries, Func<T, string> typeOf, Action<Utf8JsonWriter, T> writeValue)
    {
        var writer = output.Begin();
        writer.WriteStartObject();
        foreach (var (key, entry) in entries)
        {
            writer.WriteStartObject(key);
            writer.WriteString("type", typeOf(entry));
            writer.WritePropertyName("value");
            writeValue(writer, entry);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        return output.End("\n"u8);
    }

    /// <summary>Parses what <see cref="WriteEntries"/> writes; a later entry of the same key wins. An entry that
    /// <paramref name="read"/> rejects is left out and its reason goes to <paramref name="dropped"/>, so one bad entry
    /// costs only itself. Throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> when the content as a
    /// whole is bad.</summary>
    public static Dictionary<string, T> ReadEntries<T>(ReadOnlyMemory<byte> content, EntryReader<T> read, ICollection<string> dropped)
    {
        using var document = JsonDocument.Parse(content, DocumentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not a JSON object");
        }

        var entries = new Dictionary<string, T>();
        foreach (var property in root.EnumerateObject())
        {
            var entry = property.Value;
            var typed = entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty("type", out var type)
                && type.ValueKind == JsonValueKind.String
                && entry.TryGetProperty("value", out _);
            try
            {
                entries[property.Name] = typed
                    ? read(property.Name, entry.GetProperty("type").GetString(), entry.GetProperty("value"))
                    : read(property.Name, null, default);
            }
            catch (InvalidDataException e)
            {
                dropped.Add(e.Message);
            }
        }

        return entries;
    }
}
