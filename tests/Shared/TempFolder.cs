namespace Tests.Shared;

/// <summary>A fresh, empty folder under the system temp folder, deleted with everything in it on dispose.
/// Compiled into each test project.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("townvacuum-tests-").FullName;
    }

    public string Path { get; }

    public bool IsEmpty => !Directory.EnumerateFileSystemEntries(Path).Any();

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Makes the file <paramref name="name"/> <paramref name="length"/> bytes long, sparse: the size is
    /// there without the bytes, so only a read of it would cost. Returns its path.</summary>
    public string Oversized(string name, long length)
    {
        var path = File(name);
        using var file = System.IO.File.Create(path);
        file.SetLength(length);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
