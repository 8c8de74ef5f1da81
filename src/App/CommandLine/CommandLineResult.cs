namespace App.CommandLine;

/// <summary>
/// Outcome of parsing the command line: options to run with, a usage error, or a request for help.
/// Exactly one of <see cref="Options"/>, <see cref="Error"/> and <see cref="HelpRequested"/> is set.
/// </summary>
public sealed record CommandLineResult(RunOptions? Options, string? Error, bool HelpRequested)
{
    public static CommandLineResult Run(RunOptions options) => new(options, null, false);

    public static CommandLineResult Fail(string error) => new(null, error, false);

    public static CommandLineResult Help { get; } = new(null, null, true);
}
