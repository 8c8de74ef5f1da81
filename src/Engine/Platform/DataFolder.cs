namespace Engine.Platform;

/// <summary>
/// The folder of a loop's preferences, save files and log. Without a data directory it is a fresh
/// folder under the system temp folder, deleted at dispose, so a test never touches the player's data.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    private readonly FileLogSink? _logFile;
    private readonly Log _log;
    private bool _disposed;

    /// <param name="directory">The data directory from the settings, or null for a temporary folder.</param>
    /// <param name="log">Gets the <c>log.txt</c> sink of a real data directory, and the line when it cannot be opened.</param>
    public DataFolder(string? directory, Log log)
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
        try
        {
            _logFile = new FileLogSink(System.IO.Path.Combine(Path, "log.txt"));
            log.AddSink(_logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The log file in \"{Path}\" could not be opened ({e.Message}); the run goes on without it.");
        }
    }

    public string Path { get; }

    public bool IsTemporary { get; }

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
}
