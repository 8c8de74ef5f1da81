using App.CommandLine;

namespace App;

/// <summary>The process entry without the process: parses, finds the data folder, runs, maps to exit codes.</summary>
public static class AppEntry
{
    public const int ExitSuccess = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    private static readonly string _helpHint = $"Run '{RunOptionsParser.CommandName} --help' to see the options.";

    /// <summary>
    /// A bad command line writes one message and the help hint to <paramref name="stderr"/> and returns
    /// <see cref="ExitUsage"/> before anything touches the disk.
    /// </summary>
    public static int Run(
        IReadOnlyList<string> args,
        TextWriter stdout,
        TextWriter stderr,
        GameRunner runGame,
        IReadOnlyCollection<string>? knownScenes = null)
    {
        var parsed = RunOptionsParser.Parse(args);
        if (parsed.HelpRequested)
        {
            RunOptionsParser.WriteHelp(stdout, knownScenes);
            return ExitSuccess;
        }

        if (parsed.Options is not { } options)
        {
            foreach (var line in (parsed.Error ?? "invalid command line").Split(Environment.NewLine))
            {
                stderr.WriteLine($"error: {line}");
            }

            stderr.WriteLine(_helpHint);
            return ExitUsage;
        }

        if (options.Scene is { } scene && knownScenes is not null && !knownScenes.Contains(scene))
        {
            stderr.WriteLine($"error: --scene expects one of {string.Join(", ", knownScenes)}; got '{scene}'.");
            if (StageNames.All.Contains(scene, StringComparer.Ordinal))
            {
                stderr.WriteLine($"error: '{scene}' is a stage: it loads only on top of the host scene \"{StageNames.HostScene}\", which picks it from the saved level.");
            }

            stderr.WriteLine(_helpHint);
            return ExitUsage;
        }

        string dataFolder;
        try
        {
            // Made by the run once the window check has passed, so a run that cannot show a window leaves nothing.
            dataFolder = DataFolder.Resolve(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            stderr.WriteLine($"error: cannot find the data folder: {e.Message}");
            return ExitFailure;
        }

        try
        {
            return runGame(options, dataFolder);
        }
        catch (Exception e)
        {
            // The loop catches failures in game code; anything reaching here ends the run.
            stderr.WriteLine($"fatal: {e}");
            return ExitFailure;
        }
    }
}
