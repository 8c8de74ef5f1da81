using System.Globalization;
using System.Text.Json;

namespace Engine.Services;

/// <summary>Turns any parameter value into one of the few kinds a line can hold, and back from JSON.</summary>
internal static class EventValue
{
    /// <summary>Whole numbers become long, fractions double, enums their name; a non-finite number becomes
    /// text, since JSON has no literal for it; anything else its invariant text.</summary>
    public static object? Normalize(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b,
        Enum e => e.ToString(),
        sbyte or byte or short or ushort or int or uint or long => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        ulong u => u <= long.MaxValue ? (long)u : u.ToString(CultureInfo.InvariantCulture),
        // The float's shortest text, so 0.1f stays 0.1 and not 0.10000000149.
        float f => float.IsFinite(f) ? double.Parse(f.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : f.ToString(CultureInfo.InvariantCulture),
        double d => double.IsFinite(d) ? d : d.ToString(CultureInfo.InvariantCulture),
        decimal m => (double)m,
        DateTime t => t.ToString("O", CultureInfo.InvariantCulture),
        DateTimeOffset t => t.ToString("O", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Writes a normalized value. A double always carries a fraction or exponent, so it reads back as a double.</summary>
    public static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case long l: writer.WriteNumberValue(l); break;
            case double d:
                var text = d.ToString("R", CultureInfo.InvariantCulture);
                writer.WriteRawValue(text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text);
                break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>Whether <see cref="WriteRaw"/> takes <paramref name="value"/>: texts, flags, whole numbers, enums and finite
    /// doubles, the values of events that come in play.</summary>
    public static bool IsPlain(object? value) =>
        value is null or string or bool or int or long or Enum || value is double d && double.IsFinite(d);

    /// <summary>Writes a value that <see cref="IsPlain"/> takes exactly as <see cref="Normalize"/> and <see cref="Write"/>
    /// would, without making the normalized value.</summary>
    public static void WriteRaw(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case int i: writer.WriteNumberValue((long)i); break;
            case Enum e: writer.WriteStringValue(e.ToString()); break;
            case double d:
                Span<char> text = stackalloc char[40];
                d.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
                if (text[..length].IndexOfAny('.', 'E', 'e') < 0)
                {
                    ".0".CopyTo(text[length..]);
                    length += 2;
                }

                writer.WriteRawValue(text[..length]);
                break;
            default: Write(writer, value); break;
        }
    }

    /// <summary>Reads a value written by <see cref="Write"/>; objects and arrays (never written) come back as their JSON text.</summary>
    public static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        // Boxed apart: a plain conditional would turn the whole numbers into doubles as well.
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        _ => element.GetRawText(),
    };
}
