using System.Text.Json;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Typed save files in one folder. Each file is a JSON object that maps a key to the saved value
/// and the name of its type. A file is read once and then kept in memory; each save writes the
/// whole file anew and renames it over the old one, so a crash never leaves a half file.
/// </summary>
/// <remarks>
/// Values are written with System.Text.Json: numbers, bools, strings, enums (by name), arrays and
/// lists of them, and records or classes with public properties. A value is only read back as the
/// type it was saved as (<c>int</c> is not read as <c>long</c>); anything else logs an error and
/// returns the default, and a copy of the file as it was is kept aside first, since the default is
/// usually saved over it. An entry without a type and a value is left out with a warning, the rest kept. File names must be plain names inside the folder, since they may come from
/// a setting: a path, a separator or ".." is refused with an error line, and nothing is touched.
/// Disk failures are logged, never thrown.
/// </remarks>
public sealed class SaveFileStore
{
    /// <summary>A save file larger than this is taken as unreadable (moved aside) without being read.</summary>
    public const long MaxFileBytes = 16L << 20;

    private const string FileRole = "Save file";

    private readonly string _folder;
    private readonly Log _log;
    private readonly AtomicFile _file;
    private readonly JsonOutput _output = new();
    private readonly Dictionary<string, Dictionary<string, SaveEntry>> _documents = [];
    private readonly Dictionary<Type, string> _typeNames = [];

    // Files whose document is what the disk holds: saving a value they already hold then writes nothing
    // (a loaded record writes every value back as it binds, and each write waits for the disk).
    private readonly HashSet<string> _onDisk = [];

    // Files of which a copy as first read is kept aside already; one copy is enough.
    private readonly HashSet<string> _keptAside = [];

    /// <param name="folder">Holds the save files; made on the first save.</param>
    /// <param name="log">Gets a line for each refused name, type mismatch, unreadable file and failed write.</param>
    /// <param name="clock">Stamps the name of a file that is moved aside; the local time when omitted.</param>
    public SaveFileStore(string folder, Log log, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = Path.GetFullPath(folder);
        _log = log;
        _file = new AtomicFile(log, clock ?? (static () => DateTime.Now));
    }

    /// <summary>Set when the data folder cannot be written (said once, by the loop): changes are kept in memory and nothing
    /// is written, so no error follows every change.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>The folder of the save files.</summary>
    public string Folder => _folder;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and rewrites the file; other keys in it are kept.</summary>
    public void Save<T>(string key, T value, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!TryGetDocument(fileName, nameof(Save), out var path, out var document))
        {
            return;
        }

        JsonElement element;
        try
        {
            element = JsonSerializer.SerializeToElement(value, StorageJson.SerializerOptions);
        }
        catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException)
        {
            _log.Error($"Cannot save \"{key}\" in \"{fileName}\": {TypeName(typeof(T))} cannot be written as JSON ({ex.Message}).");
            return;
        }

        var typeName = TypeName(typeof(T));
        if (_onDisk.Contains(fileName) && document.TryGetValue(key, out var held)
            && held.TypeName == typeName && JsonElement.DeepEquals(held.Value, element))
        {
            return;
        }

        document[key] = new SaveEntry(typeName, element);
        Write(fileName, path, document);
    }

    /// <summary>
    /// Returns the value saved under <paramref name="key"/>, or <paramref name="defaultValue"/> when the
    /// file or key is missing. A value saved as another type logs an error and gives the default too.
    /// Each call builds a new object, so changing what it returns changes nothing stored.
    /// </summary>
    public T Load<T>(string key, string fileName, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!TryGetDocument(fileName, nameof(Load), out var path, out var document)
            || !document.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        var expected = TypeName(typeof(T));
        if (entry.TypeName != expected)
        {
            _log.Error($"Cannot load \"{key}\" from \"{fileName}\" as {expected}: it was saved as {entry.TypeName}. Using the default{KeepAside(path, fileName)}.");
            return defaultValue;
        }

        try
        {
            return entry.Value.Deserialize<T>(StorageJson.SerializerOptions)!;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            _log.Error($"Cannot load \"{key}\" from \"{fileName}\" as {expected}: {ex.Message} Using the default{KeepAside(path, fileName)}.");
            return defaultValue;
        }
    }

    public bool KeyExists(string key, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        return TryGetDocument(fileName, nameof(KeyExists), out _, out var document) && document.ContainsKey(key);
    }

    public bool FileExists(string fileName) =>
        TryResolve(fileName, nameof(FileExists), out var path) && File.Exists(path);

    /// <summary>Deletes the file and forgets what was read from it.</summary>
    public void DeleteFile(string fileName)
    {
        if (!TryResolve(fileName, nameof(DeleteFile), out var path))
        {
            return;
        }

        _documents.Remove(fileName);
        _onDisk.Remove(fileName);
        if (ReadOnly)
        {
            // The file stays on disk; what this run sees is an empty file.
            _documents[fileName] = [];
            return;
        }

        try
        {
            File.Delete(path);
            File.Delete(path + AtomicFile.TempSuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{FileRole} \"{path}\" could not be deleted ({ex.Message}).");
        }
    }

    /// <summary>Removes <paramref name="key"/> and rewrites the file; nothing is written when the key is not there.</summary>
    public void DeleteKey(string key, string fileName)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TryGetDocument(fileName, nameof(DeleteKey), out var path, out var document) && document.Remove(key))
        {
            Write(fileName, path, document);
        }
    }

    private bool TryGetDocument(string fileName, string caller, out string path, out Dictionary<string, SaveEntry> document)
    {
        if (!TryResolve(fileName, caller, out path))
        {
            document = null!;
            return false;
        }

        if (!_documents.TryGetValue(fileName, out document!))
        {
            // An unreadable file has been moved aside by now, so the next save starts a fresh one.
            var found = _file.TryRead(path, FileRole, MaxFileBytes, Parse, out var read, out var rewrite);
            document = found ? read : [];
            _documents[fileName] = document;
            if (rewrite)
            {
                _keptAside.Add(fileName);
                Write(fileName, path, document);
            }
            else if (found)
            {
                _onDisk.Add(fileName);
            }
        }

        return true;
    }

    // The caller falls back to a default that is likely saved right away (the framework writes every loaded
    // value back), so the unreadable value would be gone: a copy of the file as it was is kept first.
    private string KeepAside(string path, string fileName)
    {
        if (ReadOnly || !File.Exists(path) || !_keptAside.Add(fileName))
        {
            return "";
        }

        return _file.TryCopyAside(path, FileRole) is { } copy ? $"; the file as it was is kept in \"{copy}\"" : "";
    }

    private bool TryResolve(string fileName, string caller, out string path)
    {
        if (!IsPlainName(fileName))
        {
            _log.Error($"{caller}: refused the save file name \"{fileName}\": it must be a plain file name inside \"{_folder}\" (no path, separator, \"..\" or \"{AtomicFile.TempSuffix}\" ending).");
            path = "";
            return false;
        }

        path = Path.Combine(_folder, fileName);
        return true;
    }

    private static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not "." and not ".."
        && !Path.IsPathRooted(name)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        // The temp file of "x" is "x.tmp"; a save file of that name would be overwritten by it.
        && !name.EndsWith(AtomicFile.TempSuffix, StringComparison.OrdinalIgnoreCase);

    private string TypeName(Type type)
    {
        if (!_typeNames.TryGetValue(type, out var name))
        {
            name = SaveTypeName.Of(type);
            _typeNames[type] = name;
        }

        return name;
    }

    private void Write(string fileName, string path, Dictionary<string, SaveEntry> document)
    {
        if (ReadOnly)
        {
            return;
        }

        var written = _file.WriteAllBytesOrLog(
            path,
            FileRole,
            StorageJson.WriteEntries(_output, document, static e => e.TypeName, static (writer, e) => e.Value.WriteTo(writer)),
            "the change is kept in memory until the next save");
        if (written)
        {
            _onDisk.Add(fileName);
        }
        else
        {
            _onDisk.Remove(fileName);
        }
    }

    private static Dictionary<string, SaveEntry> Parse(ReadOnlyMemory<byte> content, ICollection<string> dropped) =>
        StorageJson.ReadEntries(content, static (key, type, value) => type is null
            ? throw new InvalidDataException($"the entry \"{key}\" has no \"type\" and \"value\"")
            // Clone: the parsed document is returned to its pool when the read ends.
            : new SaveEntry(type, value.Clone()), dropped);
}
