namespace Engine.Platform;

/// <summary>
/// The folder of a loop's preferences, save files and log. Without a data directory it is a fresh
/// folder under the system temp folder, deleted at dispose, so a test never touches the player's data.
/// A folder that cannot be written is said once; the loop then keeps everything in memory.
/// </summary>
internal sealed class LoopDataFolder : IDisposable
{
    /// <summary>A log file over this size is set aside at start and a new one begun.</summary>
    public const long MaxLogBytes = 64L << 20;

    private readonly FileLogSink? _logFile;
    private readonly Log _log;
    private bool _disposed;

    /// <param name="directory">The data directory from the settings, or null for a temporary folder.</param>
    /// <param name="log">Gets the <c>log.txt</c> sink of a real data directory, and the line when it cannot be opened.</param>
    public LoopDataFolder(string? directory, Log log)
    {
        _log = log;
        if (directory is null)
        {
            // Made by the stores on their first write; most loops never write and so leave nothing behind.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "townvacuum-" + Guid.NewGuid().ToString("N"));
            IsTemporary = true;
            return;
        }

        Path = System.IO.Path.GetFullPath(directory);
        var logPath = System.IO.Path.Combine(Path, "log.txt");
        string? setAside = null;
        try
        {
            Directory.CreateDirectory(Path);
            setAside = AppendOnlyFile.SetAsideIfOver(logPath, MaxLogBytes, DateTime.Now);
            _logFile = new FileLogSink(logPath);
            log.AddSink(_logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (CanCreateFiles(Path))
            {
                log.Error($"The log file in \"{Path}\" could not be opened ({e.Message}); the run goes on without it.");
            }
            else
            {
                IsWritable = false;
                log.Error($"The data folder \"{Path}\" cannot be written: {e.Message} The game goes on, but settings and progress are kept in memory only and are lost when it ends.");
            }
        }

        if (setAside is not null)
        {
            log.Warning($"The log file \"{logPath}\" had grown past {MaxLogBytes >> 20} MB; moved it to \"{setAside}\" and started a new one.");
        }
    }

    public string Path { get; }

    public bool IsTemporary { get; }

    /// <summary>False when the folder could not be made or written at start: nothing is to be written into it.</summary>
    public bool IsWritable { get; } = true;

    public string PreferencesFile => System.IO.Path.Combine(Path, "prefs.json");
    /// <summary>Closes the log file, or deletes the temporary folder. Called by the loop after its shutdown.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_logFile is not null)
        {
            _log.RemoveSink(_logFile);
            _logFile.Dispose();
        }

        if (IsTemporary && Directory.Exists(Path))
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The temporary data folder \"{Path}\" could not be deleted ({e.Message}).");
            }
        }
    }

    // Tells a folder that refuses every file from one that only refuses the log file.
    private static bool CanCreateFiles(string folder)
    {
        try
        {
            using var probe = new FileStream(
                System.IO.Path.Combine(folder, $".write-test-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
