using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// What the local services were asked and what they answered, one JSON object a line in
/// <c>events.jsonl</c> of the data folder: <c>time</c>, <c>service</c> (see <see cref="ServiceNames"/>),
/// <c>name</c>, <c>params</c> (an object). Each line is flushed as it is written, so a crash loses none.
/// Lines of earlier runs stay; a line cut short by a crash is closed off before the next one.
/// Without a data folder, or once the file cannot be written, lines are kept in memory instead.
/// <para><c>time</c> is ISO-8601 local time with its offset, to the millisecond: the wall clock when the
/// loop started plus the loop's unscaled time. Lines of one run are therefore spaced as the loop's frames
/// are (a headless run on the virtual clock is not stretched to wall time), and runs in one file stay apart.</para>
/// </summary>
public sealed class EventsFile : IDisposable
{
    public const string FileName = "events.jsonl";

    /// <summary>A file over this size is set aside when it is opened and a new one begun.</summary>
    public const long MaxFileBytes = 64L << 20;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private const int LineRoom = 4096;

    private readonly Func<double> _secondsSinceStart;
    private readonly Log _log;
    private readonly DateTimeOffset _start;
    private readonly List<ServiceEvent> _memory = [];
    // Room for the longest line of play from the start (the writer asks for room for the worst escaping of each
    // value): a longer line than any before it, in play, then grows nothing.
    private readonly ArrayBufferWriter<byte> _buffer = new(LineRoom);
    private Utf8JsonWriter? _writer;
    private FileStream? _stream;
    private bool _fileFailed;
    private bool _disposed;

    /// <param name="folder">The data folder, or null to keep the lines in memory only.</param>
    /// <param name="secondsSinceStart">The loop's unscaled seconds.</param>
    /// <param name="log">Gets one error line if the file cannot be written.</param>
    /// <param name="wallClock">The wall clock read once, now; the system's local time when omitted.</param>
    public EventsFile(string? folder, Func<double> secondsSinceStart, Log log, Func<DateTimeOffset>? wallClock = null)
    {
        _secondsSinceStart = secondsSinceStart;
        _log = log;
        var start = wallClock?.Invoke() ?? DateTimeOffset.Now;
        _start = new DateTimeOffset(start.Ticks - (start.Ticks % TimeSpan.TicksPerMillisecond), start.Offset);
        FilePath = folder is null ? null : Path.Combine(Path.GetFullPath(folder), FileName);
    }

    /// <summary>The file, or null when there is no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>True while lines go to the file: there is a data folder, it could be written, and this is not disposed.</summary>
    public bool IsWritingToFile => FilePath is not null && !_fileFailed && !_disposed;

    /// <summary>Lines appended in this run.</summary>
    public int Count { get; private set; }

    /// <summary>Raised after each line is written (a development overlay can list them).</summary>
    public event Action<ServiceEvent>? Appended;

    /// <summary>Appends one line. Values are normalized as <see cref="ServiceEvent"/> tells; a repeated key keeps its last value.</summary>
    public ServiceEvent Append(string service, string name, params ReadOnlySpan<(string Key, object? Value)> parameters)
    {
        var values = new OrderedDictionary<string, object?>(parameters.Length, StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            values[key] = EventValue.Normalize(value);
        }

        var entry = new ServiceEvent(Now(), service, name, values);
        if (IsWritingToFile)
        {
            BeginLine(entry.Time, entry.Service, entry.Name);
            foreach (var (key, value) in entry.Params)
            {
                _writer!.WritePropertyName(key);
                EventValue.Write(_writer, value);
            }

            EndLine();
        }

        if (!IsWritingToFile)
        {
            _memory.Add(entry);
        }

        Count++;
        Appended?.Invoke(entry);
        return entry;
    }

    /// <summary>Appends one line as <see cref="Append"/> does, for callers that don't need the event back. For events
    /// that come in play, such as ad loads: while lines go to the file, nobody listens to <see cref="Appended"/> and
    /// every value is a plain one (see <see cref="EventValue.IsPlain"/>), no event object is made, so it allocates nothing.</summary>
    public void Record(string service, string name, params ReadOnlySpan<(string Key, object? Value)> parameters)
    {
        if (!IsWritingToFile || Appended is not null || !AllPlain(parameters))
        {
            Append(service, name, parameters);
            return;
        }

        var time = Now();
        BeginLine(time, service, name);
        for (var i = 0; i < parameters.Length; i++)
        {
            // A repeated key keeps its first place and its last value, as the event's own parameters do.
            var key = parameters[i].Key;
            if (IndexOfKey(parameters, key) < i)
            {
                continue;
            }

            _writer!.WritePropertyName(key);
            EventValue.WriteRaw(_writer, parameters[LastIndexOfKey(parameters, key)].Value);
        }

        EndLine();
        if (!IsWritingToFile)
        {
            // The file failed on this very line: keep it as every later one is kept.
            var values = new OrderedDictionary<string, object?>(parameters.Length, StringComparer.Ordinal);
            foreach (var (key, value) in parameters)
            {
                values[key] = EventValue.Normalize(value);
            }

            _memory.Add(new ServiceEvent(time, service, name, values));
        }

        Count++;
    }

    /// <summary>Appends one line with one text parameter, as <see cref="Append"/> does. For events of play, such
    /// as haptic pulses: while lines go to the file and nobody listens to <see cref="Appended"/>, no event object
    /// is made, so it allocates nothing.</summary>
    public void AppendText(string service, string name, string key, string value)
    {
        if (!IsWritingToFile || Appended is not null)
        {
            Append(service, name, (key, value));
            return;
        }

        var time = Now();
        BeginLine(time, service, name);
        _writer!.WriteString(key, value);
        EndLine();
        if (!IsWritingToFile)
        {
            // The file failed on this very line: keep it as every later one is kept.
            _memory.Add(new ServiceEvent(time, service, name, new OrderedDictionary<string, object?>(StringComparer.Ordinal) { [key] = value }));
        }

        Count++;
    }

    /// <summary>Every line there is: the file's (earlier runs included), then those kept in memory.
    /// Lines of the file that cannot be read are left out.</summary>
    public IReadOnlyList<ServiceEvent> ReadAll()
    {
        var all = new List<ServiceEvent>();
        if (FilePath is not null && File.Exists(FilePath))
        {
            all.AddRange(ReadFile(FilePath));
        }

        all.AddRange(_memory);
        return all;
    }

    /// <summary>Reads an events file. A line that is not an event is skipped, and a message naming it goes to
    /// <paramref name="problems"/> when given. The file may be open for writing meanwhile.</summary>
    public static IReadOnlyList<ServiceEvent> ReadFile(string path, ICollection<string>? problems = null)
    {
        var events = new List<ServiceEvent>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            var problem = TryParseLine(line, out var entry);
            if (problem is null)
            {
                events.Add(entry!);
            }
            else
            {
                problems?.Add($"{path} line {number}: {problem}");
            }
        }

        return events;
    }

    /// <summary>Closes the file; later lines are kept in memory. Called by the loop when it is disposed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer?.Dispose();
        _stream?.Dispose();
        _stream = null;
    }

    private static string? TryParseLine(string line, out ServiceEvent? entry)
    {
        entry = null;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            if (!root.TryGetProperty("time", out var timeElement) || timeElement.ValueKind != JsonValueKind.String
                || !DateTimeOffset.TryParse(timeElement.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            {
                return "no \"time\" as an ISO-8601 text";
            }

            if (!root.TryGetProperty("service", out var service) || service.ValueKind != JsonValueKind.String)
            {
                return "no \"service\" text";
            }

            if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                return "no \"name\" text";
            }

            var values = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            if (root.TryGetProperty("params", out var parameters))
            {
                if (parameters.ValueKind != JsonValueKind.Object)
                {
                    return "\"params\" is not an object";
                }

                foreach (var property in parameters.EnumerateObject())
                {
                    values[property.Name] = EventValue.Read(property.Value);
                }
            }

            entry = new ServiceEvent(time, service.GetString()!, name.GetString()!, values);
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
    }

    private DateTimeOffset Now()
    {
        var seconds = _secondsSinceStart();
        return _start.AddMilliseconds(double.IsFinite(seconds) ? Math.Round(seconds * 1000.0) : 0);
    }

    // A line is built in one reused buffer and written whole, so a line cut short can only come from a crash.
    private static bool AllPlain(ReadOnlySpan<(string Key, object? Value)> parameters)
    {
        foreach (var (_, value) in parameters)
        {
            if (!EventValue.IsPlain(value))
            {
                return false;
            }
        }

        return true;
    }

    private static int IndexOfKey(ReadOnlySpan<(string Key, object? Value)> parameters, string key)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            if (string.Equals(parameters[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static int LastIndexOfKey(ReadOnlySpan<(string Key, object? Value)> parameters, string key)
    {
        for (var i = parameters.Length - 1; i >= 0; i--)
        {
            if (string.Equals(parameters[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private void BeginLine(DateTimeOffset time, string service, string name)
    {
        _buffer.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_buffer, _writerOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }

        Span<char> text = stackalloc char[40];
        time.TryFormat(text, out var length, TimeFormat, CultureInfo.InvariantCulture);
        _writer.WriteStartObject();
        _writer.WriteString("time", text[..length]);
        _writer.WriteString("service", service);
        _writer.WriteString("name", name);
        _writer.WriteStartObject("params");
    }

    private void EndLine()
    {
        _writer!.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);

        try
        {
            _stream ??= OpenFile(FilePath!);
            _stream.Write(_buffer.WrittenSpan);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _stream?.Dispose();
            _stream = null;
            _log.Error($"The events file \"{FilePath}\" could not be written ({e.Message}); service events are kept in memory from now on.");
        }
    }

    private FileStream OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (AppendOnlyFile.SetAsideIfOver(path, MaxFileBytes, DateTime.Now) is { } aside)
        {
            _log.Warning($"The events file \"{path}\" had grown past {MaxFileBytes >> 20} MB; moved it to \"{aside}\" and started a new one.");
        }

        var cutShort = false;
        if (File.Exists(path))
        {
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (reader.Length > 0)
            {
                reader.Seek(-1, SeekOrigin.End);
                cutShort = reader.ReadByte() != '\n';
            }
        }

        // Append mode: every line lands at the end, whoever else writes to the file.
        var stream = AppendOnlyFile.Open(path);
        if (cutShort)
        {
            try
            {
                // A line cut short by a crash: end it, so the next line stands on its own.
                stream.WriteByte((byte)'\n');
            }
            catch
            {
                stream.Dispose();
                throw;
            }
        }

        return stream;
    }
}
