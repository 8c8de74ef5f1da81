using System.Text;

namespace Engine.Platform;

/// <summary>
/// Resources by path, as the game loads its assets by name (<see cref="Loop.FrameLoop.Resources"/>).
/// Objects are registered under a relative path with their type, built by their factory on the first
/// <see cref="Load{T}"/> and kept. Files are read from the content folder (<see cref="ContentRoot"/>).
/// </summary>
/// <remarks>
/// Paths are relative, use '/' between names and may not leave the root: a rooted path, '\', '.' or
/// '..' is refused. A missing resource, one of another type, a refused path or a failed read writes
/// one clear log line and gives null; nothing throws. Paths are compared case-sensitively, as the
/// file system does.
/// </remarks>
public sealed class Resources
{
    private readonly Log _log;
    private readonly Dictionary<string, List<ResourceEntry>> _entries = new(StringComparer.Ordinal);
    private string? _contentRoot;

    /// <param name="log">Gets the line for every resource that cannot be given.</param>
    /// <param name="contentRoot">The folder that file resources are read from, if any.</param>
    public Resources(Log log, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        ContentRoot = contentRoot;
    }

    /// <summary>The folder that <see cref="LoadText"/> and <see cref="LoadBytes"/> read from; set by the App at start-up.</summary>
    public string? ContentRoot
    {
        get => _contentRoot;
        set => _contentRoot = value is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
    }

    /// <summary>
    /// Registers a resource made by <paramref name="factory"/> on its first load. A path may hold one
    /// resource of each type; registering the same path and type twice is a mistake and throws.
    /// </summary>
    public void Register<T>(string path, Func<T> factory)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        var problem = ResourcePath.Problem(path);
        if (problem is not null)
        {
            throw new ArgumentException($"Resource path \"{path}\" refused: {problem}.", nameof(path));
        }

        if (!_entries.TryGetValue(path, out var list))
        {
            list = [];
            _entries.Add(path, list);
        }

        foreach (var entry in list)
        {
            if (entry.Type == typeof(T))
            {
                throw new InvalidOperationException($"A {typeof(T).Name} is already registered at resource path \"{path}\".");
            }
        }

        list.Add(new ResourceEntry(typeof(T), factory));
    }

    /// <summary>Registers an object that already exists.</summary>
    public void Register<T>(string path, T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Register(path, () => instance);
    }

    /// <summary>Whether a resource of type <typeparamref name="T"/> (or one derived from it) is registered at <paramref name="path"/>.</summary>
    public bool Contains<T>(string path)
        where T : class =>
        path is not null && _entries.TryGetValue(path, out var list) && Find(list, typeof(T)) is not null;

    /// <summary>
    /// The resource of type <typeparamref name="T"/> at <paramref name="path"/>, made on the first call and
    /// the same object after. Null, with a log line, when the path is refused, nothing is there, the
    /// resource there is of another type, or its factory fails.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var problem = ResourcePath.Problem(path);
        if (problem is not null)
        {
            _log.Error($"Resource path \"{path}\" refused: {problem}.");
            return null;
        }

        if (!_entries.TryGetValue(path, out var list))
        {
            _log.Warning($"Resource \"{path}\" not found.");
            return null;
        }

        var entry = Find(list, typeof(T));
        if (entry is null)
        {
            var types = string.Join(", ", list.Select(e => e.Type.Name));
            _log.Warning($"Resource \"{path}\" is a {types}, not a {typeof(T).Name}.");
            return null;
        }

        return (T?)Materialize(path, entry);
    }

    /// <summary>
    /// Every resource of type <typeparamref name="T"/> in <paramref name="folder"/> and the folders under
    /// it, in path order ("" for all). Others are skipped; an empty list when there are none.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder)
        where T : class
    {
        var problem = ResourcePath.Problem(folder, folder: true);
        if (problem is not null)
        {
            _log.Error($"Resource folder \"{folder}\" refused: {problem}.");
            return [];
        }

        var prefix = ResourcePath.FolderPrefix(folder);
        var found = new List<T>();
        foreach (var path in _entries.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var entry = Find(_entries[path], typeof(T));
            if (entry is not null && Materialize(path, entry) is T item)
            {
                found.Add(item);
            }
        }

        return found;
    }

    /// <summary>The text of a file in the content folder (UTF-8), or null with a log line.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes is null)
        {
            return null;
        }

        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of a file in the content folder, or null with a log line.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = ContentFile(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            _log.Warning($"Content file \"{path}\" not found in {_contentRoot}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Content file \"{path}\" could not be read ({e.Message}).");
        }

        return null;
    }

    private static ResourceEntry? Find(List<ResourceEntry> list, Type type)
    {
        foreach (var entry in list)
        {
            if (type.IsAssignableFrom(entry.Type))
            {
                return entry;
            }
        }

        return null;
    }

    private object? Materialize(string path, ResourceEntry entry)
    {
        if (entry.Instance is not null || entry.Factory is null)
        {
            return entry.Instance;
        }

        object? instance;
        try
        {
            instance = entry.Factory();
        }
        catch (Exception e)
        {
            _log.Exception(e, $"Loading resource \"{path}\"");
            return null;
        }

        if (instance is null)
        {
            _log.Error($"Resource \"{path}\": its factory gave null.");
            return null;
        }

        entry.Instance = instance;
        entry.Factory = null;
        return instance;
    }

    private string? ContentFile(string path)
    {
        var problem = ResourcePath.Problem(path);
        if (problem is not null)
        {
            _log.Error($"Content path \"{path}\" refused: {problem}.");
            return null;
        }

        if (_contentRoot is null)
        {
            _log.Error($"Content file \"{path}\" cannot be read: no content folder is set.");
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(_contentRoot, path));
        // Belt and braces on top of the name checks, for paths the platform reads in its own way.
        var root = Path.EndsInDirectorySeparator(_contentRoot) ? _contentRoot : _contentRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            _log.Error($"Content path \"{path}\" refused: it leaves the content folder.");
            return null;
        }

        return full;
    }
}
