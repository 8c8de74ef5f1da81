using App.CommandLine;

namespace App;

/// <summary>Where a run keeps its preferences, save file, events file and log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "TownVacuum";

    /// <summary>
    /// The full path of the run's data folder: <c>--data-dir</c> if given, else the user's data folder.
    /// Creates nothing; <see cref="AppEntry"/> creates it only once the run starts.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither a data folder nor a home folder is known.</exception>
    public static string Resolve(RunOptions options) =>
        Resolve(options, static folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    internal static string Resolve(RunOptions options, Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (options.DataDir is { } dataDir)
        {
            return Path.GetFullPath(dataDir);
        }

        var local = specialFolder(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local))
        {
            return Path.Combine(local, AppFolderName);
        }

        // Some minimal environments know no data folder but still have a home.
        var home = specialFolder(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        throw new InvalidOperationException("No user data folder is known here; pass --data-dir DIR.");
    }
}
