/*
 * Parses the arguments with System.CommandLine but words most usage errors itself. Parse builds a
 * fresh Cli, whose constructor declares the options and ties each value to a converter and
 * sometimes a path check. Those run during the library's parse and add their errors to its result,
 * which DescribeErrors then turns into one message. WriteHelp builds the same Cli, so the help
 * text and the accepted options cannot drift apart.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace App.CommandLine;

/// <summary>
/// Turns the process arguments into <see cref="RunOptions"/>. Reads the file system only to reject a path
/// of the wrong kind; never writes.
/// </summary>
public static class RunOptionsParser
{
    /// <summary>
    /// These phrases are dropped into "expects ...; got ..." and "needs a value: ...", so each must
    /// read well in both and match the limits its converter enforces. For example, --frames 0
    /// yields "--frames expects a whole number of at least 1; got '0'."
    /// </summary>
    private const string CountExpected = "a whole number of at least 1";
    private const string SeedExpected = "a whole number";
    private const string WindowExpected = "WIDTHxHEIGHT with each side from 160 to 8192, e.g. 540x960";
    private const string SceneExpected = "a scene name made of letters, digits, '_' and '-'";
    private const string FolderExpected = "a folder path";
    private const string FileExpected = "a file path";

    /// <summary>The command a user starts the game with; help and errors name it.</summary>
    public const string CommandName = "./run.sh";

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // The parser takes a bare "--" as the end of the options and drops it: nothing here reads what follows it.
        if (args.Contains("--"))
        {
            return CommandLineResult.Fail("'--' is not an option; give the options themselves, e.g. --frames 60.");
        }

        var cli = new Cli();
        var parsed = cli.Root.Parse(args, ParserSettings());
        // Tested before the errors, so when the library selects the help action, any mistakes
        // elsewhere on the line are not reported.
        if (parsed.Action is HelpAction)
        {
            return CommandLineResult.Help;
        }

        // A leading "[name]" is read as a directive and silently dropped; we have none, so it is a stray argument.
        var directives = parsed.Tokens.Where(static t => t.Type == TokenType.Directive).Select(static t => t.Value).ToList();
        // Past this point no option has an error, so the values below can be read without further
        // checks.
        if (parsed.Errors.Count > 0 || directives.Count > 0)
        {
            return CommandLineResult.Fail(DescribeErrors(parsed, cli, directives));
        }

        // An option that was not given reads as false or null. Window needs its own fallback
        // because assigning null here would replace the default that RunOptions sets.
        return CommandLineResult.Run(new RunOptions
        {
            Headless = parsed.GetValue(cli.Headless),
            Frames = parsed.GetValue(cli.Frames),
            Levels = parsed.GetValue(cli.Levels),
            Autoplay = parsed.GetValue(cli.Autoplay),
            DataDir = parsed.GetValue(cli.DataDir),
            Dev = parsed.GetValue(cli.Dev),
            Offline = parsed.GetValue(cli.Offline),
            Seed = parsed.GetValue(cli.Seed),
            Scene = parsed.GetValue(cli.Scene),
            Window = parsed.GetValue(cli.Window) ?? WindowSize.Default,
            ScreenshotPath = parsed.GetValue(cli.Screenshot),
            ReportPath = parsed.GetValue(cli.Report),
        });
    }

    /// <summary>Writes the usage text, the same that <c>--help</c> shows; <paramref name="scenes"/>, when given,
    /// are listed as the names <c>--scene</c> takes.</summary>
    public static void WriteHelp(TextWriter output, IReadOnlyCollection<string>? scenes = null)
    {
        // The scene names only change the description of --scene; they do not restrict what it
        // accepts.
        var cli = new Cli(scenes);
        var text = new StringWriter();
        // Output goes to a string first because the usage line has to be rewritten before the
        // caller's writer sees it.
        cli.Root.Parse(["--help"], ParserSettings()).Invoke(new InvocationConfiguration { Output = text, Error = text });
        // The usage line names the assembly; the user types the script.
        output.Write(text.ToString().Replace($"  {cli.Root.Name} [options]", $"  {CommandName} [options]", StringComparison.Ordinal));
    }

    // Response files would let a stray "@x" read a file; off, so "@x" is just an unexpected argument.
    private static ParserConfiguration ParserSettings() => new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Builds one line per distinct problem, joined with the platform's newline; AppEntry splits on
    /// the same separator to prefix each line. Option errors come first, then stray tokens.
    /// </summary>
    private static string DescribeErrors(ParseResult parsed, Cli cli, IReadOnlyList<string> directives)
    {
        var lines = new List<string>();
        foreach (var error in parsed.Errors)
        {
            string line;
            if (error.SymbolResult is OptionResult optionResult)
            {
                var name = optionResult.Option.Name;
                // The order of the arms matters. Repetition is tested first, since "--frames
                // --frames" also has no value and would otherwise be called missing. The arity
                // test keeps flags, which never carry a value, out of the "needs a value" arm.
                // Messages added by the converters and checks below reach the last arm and pass
                // through unchanged.
                line = optionResult.Tokens.Count switch
                {
                    _ when optionResult.IdentifierTokenCount > 1 => RepeatedMessage(name),
                    0 when optionResult.Option.Arity.MaximumNumberOfValues > 0 => $"{name} needs a value: {cli.Expected(optionResult.Option)}.",
                    > 1 => RepeatedMessage(name),
                    _ => error.Message,
                };
            }
            else if (error.SymbolResult is CommandResult && parsed.UnmatchedTokens.Count > 0)
            {
                // The parser reports each unmatched token as an error of the root; say what each one is.
                continue;
            }
            else
            {
                // Anything tied to neither an option nor a stray token keeps the library's own
                // wording.
                line = error.Message;
            }

            // A repeated option can be reported both by the library and by our own check, and both
            // come out as the same sentence; it is shown once.
            if (!lines.Contains(line))
            {
                lines.Add(line);
            }
        }

        foreach (var token in directives.Concat(parsed.UnmatchedTokens))
        {
            // The leading dash decides the wording: "--fast" is an unknown option, while a lone
            // "60" is an unexpected argument.
            lines.Add(token.StartsWith('-')
                ? $"Unknown option '{token}'."
                : $"Unexpected argument '{token}': values follow their option, e.g. --frames 60.");
        }

        return string.Join(Environment.NewLine, lines);
    }

    private static string RepeatedMessage(string name) => $"{name} is given more than once; give it once.";

    /// <summary>
    /// Accepts digits with an optional sign, without spaces or separators. "+5" gives 5; "0", "-3",
    /// "1,000" and anything above 2147483647 are refused.
    /// </summary>
    private static bool TryParseCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>
    /// Unlike a count, a seed may be zero or negative.
    /// </summary>
    private static bool TryParseSeed(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Checks only the form of the name. Whether such a scene exists is decided in AppEntry,
    /// against the known scenes.
    /// </summary>
    private static bool TryParseScene(string text, out string value)
    {
        value = text;
        return text.Length > 0 && text.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
    }

    /// <summary>
    /// Refuses blank text and characters the platform forbids in paths. It does not look at the
    /// disk; that is left to the check passed to Value.
    /// </summary>
    private static bool TryParsePath(string text, out string value)
    {
        value = text;
        return !string.IsNullOrWhiteSpace(text) && text.IndexOfAny(Path.GetInvalidPathChars()) < 0;
    }

    /// <summary>
    /// Declared because Func cannot express an out parameter; WindowSize.TryParse fits this shape
    /// as well as the methods above.
    /// </summary>
    private delegate bool TryConvert<T>(string text, out T value);

    /// <summary>The option set; one per parse so that nothing is shared between parses.</summary>
    private sealed class Cli
    {
        /// <summary>
        /// Filled by Value for each option that takes a value, and read when DescribeErrors has to
        /// say what was missing.
        /// </summary>
        private readonly Dictionary<Option, string> _expected = [];
        /// <summary>
        /// Every option name and alias, used to spot an option standing where a value belongs. It
        /// is filled at the end of the constructor, after the parsers that read it are created;
        /// that works because they run only during a parse.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);

        public Cli(IReadOnlyCollection<string>? scenes = null)
        {
            Headless = Flag("--headless", "Run without a window.");
            // The result type is int? so that an absent option reads as null rather than 0. The
            // last lambda does the int to int? conversion, which generic code cannot do by itself.
            Frames = Value<int, int?>("--frames", "N", "Quit after N frames.", CountExpected, TryParseCount, static v => v);
            Levels = Value<int, int?>("--levels", "N", "Quit after N level clears.", CountExpected, TryParseCount, static v => v);
            Autoplay = Flag("--autoplay", "Let a bot play through the touch input.");
            DataDir = Value<string, string?>("--data-dir", "DIR", "Folder for preferences, save, events and log (default: the user's data folder).",
                FolderExpected, TryParsePath, static v => v, static path => File.Exists(path) ? $"--data-dir expects a folder, but '{path}' is a file." : null);
            Dev = Flag("--dev", "Development build.");
            Offline = Flag("--offline", "Act as if there were no network.");
            Seed = Value<int, int?>("--seed", "N", "Seed of the random source, for a reproducible run.", SeedExpected, TryParseSeed, static v => v);
            Scene = Value<string, string?>("--scene", "NAME", scenes is { Count: > 0 } ? $"Scene to start in: {string.Join(", ", scenes)}." : "Scene to start in.", SceneExpected, TryParseScene, static v => v);
            Window = Value<WindowSize, WindowSize?>("--window", "WxH", "Window size in pixels (default: 540x960).", WindowExpected, WindowSize.TryParse, static v => v);
            Screenshot = Value<string, string?>("--screenshot", "PATH", "Save a screenshot of the last frame.", FileExpected, TryParsePath, static v => v, NotADirectory("--screenshot"));
            // The folder is examined only once the path is known not to be a directory, so at most
            // one of the two problems is reported.
            Report = Value<string, string?>("--report", "PATH", "Write a JSON run report when the run ends.", FileExpected, TryParsePath, static v => v,
                static path => NotADirectory("--report")(path) ?? ReportFolderProblem(path));

            Root = new RootCommand("A vacuum cleaner cleans a small town.");

            // Only the options above are accepted: no --version, no [directives].
            var version = Root.Options.OfType<VersionOption>().ToList();
            // Loops over the copy made by ToList, since removing from Root.Options while
            // enumerating it would throw.
            foreach (var option in version)
            {
                Root.Options.Remove(option);
            }

            Root.Directives.Clear();
            // A new option must be added to this list too, or the parser will treat it as an
            // unknown argument.
            foreach (var option in (Option[])[Headless, Frames, Levels, Autoplay, DataDir, Dev, Offline, Seed, Scene, Window, Screenshot, Report])
            {
                Root.Options.Add(option);
            }

            // Goes through Root.Options rather than the list above so that the built-in help
            // option is included. Its short aliases, such as -h, lack the "--" prefix that the
            // parser in Value looks for.
            foreach (var option in Root.Options)
            {
                _names.Add(option.Name);
                _names.UnionWith(option.Aliases);
            }
        }

        public RootCommand Root { get; }

        public Option<bool> Headless { get; }

        public Option<int?> Frames { get; }

        public Option<int?> Levels { get; }

        public Option<bool> Autoplay { get; }

        public Option<string?> DataDir { get; }

        public Option<bool> Dev { get; }

        public Option<bool> Offline { get; }

        public Option<int?> Seed { get; }

        public Option<string?> Scene { get; }

        public Option<WindowSize?> Window { get; }

        public Option<string?> Screenshot { get; }

        public Option<string?> Report { get; }

        public string Expected(Option option) => _expected.TryGetValue(option, out var text) ? text : "a value";

        /// <summary>
        /// Returns a check bound to the option's name. A path that does not exist yet passes, since
        /// the file may be created later.
        /// </summary>
        private static Func<string, string?> NotADirectory(string name) =>
            path => Directory.Exists(path) ? $"{name} expects a file, but '{path}' is a folder." : null;

        private static Option<bool> Flag(string name, string description)
        {
            // With zero arity a flag takes no value, so in "--headless true" the word "true"
            // becomes an unexpected argument.
            var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
            option.Validators.Add(result =>
            {
                if (result.IdentifierTokenCount > 1)
                {
                    result.AddError(RepeatedMessage(name));
                }
            });
            return option;
        }

        // Found now rather than after the whole run: the report is written only at its end.
        private static string? ReportFolderProblem(string path) =>
            WritableFolder.Problem(Path.GetDirectoryName(Path.GetFullPath(path))) is { } problem
                ? $"--report cannot be written to '{path}': {problem}."
                : null;

        /// <summary>
        /// Declares an option with one value. Its parser tests in order for repetition, a swallowed
        /// option, the text's form and finally the optional check, stopping at the first problem.
        /// Adding an error is what makes the parse fail; the default returned alongside it is never
        /// used, because Parse stops on errors.
        /// </summary>
        private Option<TResult> Value<TValue, TResult>(
            string name,
            string valueName,
            string description,
            string expected,
            TryConvert<TValue> convert,
            Func<TValue, TResult> wrap,
            Func<string, string?>? check = null)
        {
            var option = new Option<TResult>(name) { Description = description, HelpName = valueName };
            _expected[option] = expected;
            option.CustomParser = result =>
            {
                if (result.Tokens.Count != 1)
                {
                    // The parser reports a missing or repeated value itself; DescribeErrors words it.
                    return default;
                }

                // "--frames 3 --frames" passes the parser with one value.
                if (result.Parent is OptionResult { IdentifierTokenCount: > 1 })
                {
                    result.AddError(RepeatedMessage(name));
                    return default;
                }

                var text = result.Tokens[0].Value;

                // The parser takes the next token as the value even when it is another option.
                if (text.StartsWith("--", StringComparison.Ordinal) || _names.Contains(text))
                {
                    // A single leading dash is not refused unless it is a known alias, so "--seed
                    // -5" goes on to the converter. A value that itself begins with "--" cannot be
                    // given.
                    result.AddError($"{name} needs a value: {expected}; found '{text}' instead.");
                    return default;
                }

                if (!convert(text, out var value))
                {
                    result.AddError($"{name} expects {expected}; got '{text}'.");
                    return default;
                }

                // Runs on the raw text, and only after conversion succeeds. The report check
                // relies on this: Path.GetFullPath throws on empty text, which TryParsePath has
                // already turned away.
                if (check?.Invoke(text) is { } problem)
                {
                    result.AddError(problem);
                    return default;
                }

                return wrap(value);
            };
            return option;
        }
    }
}
