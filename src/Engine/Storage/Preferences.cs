using System.Text.Json;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences kept in one JSON file. The file is read on first use; every change is
/// written straight away as a whole new file renamed over the old one, so a crash never leaves a
/// half file. An unreadable file is moved aside with one error line and the defaults are used; an entry that
/// cannot be read is left out with a warning, the rest is kept, and a copy of the file as it was is kept aside.
/// </summary>
/// <remarks>
/// A value keeps the type it was set with: a Get of another type returns its default value, as if
/// the key were missing (an int is not read back as a float or a string). A Set of another type
/// replaces the value and its type. A write that the disk refuses is logged; the value stays in
/// memory and goes to disk with the next write.
/// </remarks>
public sealed class Preferences
{
    /// <summary>A preferences file larger than this is taken as unreadable (moved aside) without being read.</summary>
    public const long MaxFileBytes = 1L << 20;

    private const string FileRole = "Preferences file";

    private readonly string _path;
    private readonly AtomicFile _file;
    private readonly JsonOutput _output = new();
    private Dictionary<string, PreferenceValue>? _values;
    private HashSet<string>? _reserved;

    /// <param name="path">The preferences file in the data folder; it need not exist yet.</param>
    /// <param name="log">Gets a line for an unreadable file and for a failed write.</param>
    /// <param name="clock">Stamps the name of a file that is moved aside; the local time when omitted.</param>
    public Preferences(string path, Log log, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        _path = path;
        _file = new AtomicFile(log, clock ?? (static () => DateTime.Now));
    }

    /// <summary>Set when the data folder cannot be written (said once, by the loop): changes are kept in memory and nothing
    /// is written, so no error follows every change.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>The preferences file.</summary>
    public string FilePath => _path;

    /// <summary>Returns the int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>Returns the float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a float (an int included).</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>Returns the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.ContainsKey(key);
    }

    /// <summary>Called as a user of <paramref name="keys"/> starts: makes room now for those not stored yet, so the change
    /// that first stores one, which may come in play, grows nothing. Writes nothing.</summary>
    public void Reserve(params ReadOnlySpan<string> keys)
    {
        var values = Values;
        foreach (var key in keys)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!values.ContainsKey(key))
            {
                (_reserved ??= []).Add(key);
            }
        }

        KeepRoom();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.Remove(key))
        {
            Write();
        }
    }

    public void DeleteAll()
    {
        if (Values.Count > 0)
        {
            Values.Clear();
            Write();
        }
    }

    /// <summary>Writes the file even when nothing changed; changes are already written as they are made.</summary>
    public void Save() => Write();

    private Dictionary<string, PreferenceValue> Values => _values ??= Load();

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var known = Values.TryGetValue(key, out var old);
        if (known && old == value)
        {
            return;
        }

        Values[key] = value;
        if (!known && _reserved != null && !_reserved.Remove(key))
        {
            // A key nobody reserved took a place: the reserved ones keep theirs.
            KeepRoom();
        }

        Write();
    }

    private void KeepRoom()
    {
        if (_reserved is { Count: > 0 } reserved)
        {
            _ = Values.EnsureCapacity(Values.Count + reserved.Count);
        }
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        if (!_file.TryRead(_path, FileRole, MaxFileBytes, Parse, out var values, out var rewrite))
        {
            return [];
        }

        _values = values;
        if (!ReadOnly)
        {
            // The content formatted once, unwritten, makes the output's room and the file's names now rather than at
            // the run's first change, which may come in play.
            _ = StorageJson.WriteEntries(_output, values, static v => TypeName(v.Kind), WriteValue);
            _file.PrepareWrite(_path);
        }

        if (rewrite && !ReadOnly)
        {
            // The original is kept aside; the file now holds what is used, so the next start reads it cleanly.
            Write();
        }

        return values;
    }

    private void Write()
    {
        if (ReadOnly)
        {
            return;
        }

        _file.WriteAllBytesOrLog(
            _path,
            FileRole,
            StorageJson.WriteEntries(_output, Values, static v => TypeName(v.Kind), WriteValue),
            "the change is kept until the next write");
    }

    private static string TypeName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteNumberValue(value.Int);
                break;
            case PreferenceKind.Float when float.IsFinite(value.Float):
                writer.WriteNumberValue(value.Float);
                break;
            case PreferenceKind.Float:
                // JSON has no NaN or infinity; the reader takes these names back.
                writer.WriteStringValue(FloatName(value.Float));
                break;
            default:
                writer.WriteStringValue(value.Text);
                break;
        }
    }

    private static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> content, ICollection<string> dropped) =>
        StorageJson.ReadEntries(content, ParseValue, dropped);

    private static PreferenceValue ParseValue(string key, string? type, JsonElement value)
    {
        switch (type)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number):
                return PreferenceValue.Of(number);
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var real):
                return PreferenceValue.Of(real);
            case "float" when value.ValueKind == JsonValueKind.String && TryParseNamedFloat(value.GetString(), out var named):
                return PreferenceValue.Of(named);
            case "string" when value.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(value.GetString()!);
        }

        throw new InvalidDataException($"the entry \"{key}\" is not a typed int, float or string value");
    }

    private static string FloatName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity";

    private static bool TryParseNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
