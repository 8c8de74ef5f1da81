namespace App.Running;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is using: both would write the same save,
/// preferences and events. The lock is the operating system's on a file in the folder, so it goes with the
/// process however that ends; the file itself stays and holds nothing.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>Called once the window check has passed, before the loop opens anything in the folder. Makes the
    /// folder when missing. Returns null when another process holds the folder; a folder that cannot be made or
    /// written gives a lock that holds nothing, and the loop then says so and keeps everything in memory.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock on Unix too (flock), taken without waiting.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && IsLockedByAnother(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();

    // The open failed; a shared open fails too only while someone holds the exclusive lock.
    private static bool IsLockedByAnother(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
