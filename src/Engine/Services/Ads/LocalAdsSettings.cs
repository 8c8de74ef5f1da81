using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Services.Ads;

/// <summary>
/// How the local ad network behaves, from <c>ads.json</c> in the data folder: how long the start and each
/// load take, how often a request is filled, which formats fail on purpose, how long a full-screen ad runs
/// and what a rewarded ad grants. A missing file is written with the defaults; an unreadable one is moved
/// aside with a warning and replaced by the defaults; a bad value is warned about and its default used, and
/// a duration over <see cref="MaxSeconds"/> is cut to it.
/// </summary>
public sealed class LocalAdsSettings
{
    public const string FileName = "ads.json";

    /// <summary>An <c>ads.json</c> larger than this is taken as unreadable without being read.</summary>
    public const long MaxFileBytes = 64L << 10;

    /// <summary>The longest any of the durations may be; a longer one is cut to this, so no ad or load waits for good.</summary>
    public const double MaxSeconds = 60.0;

    private static readonly JsonSerializerOptions _options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    private HashSet<AdFormat> _failLoad = [];
    private HashSet<AdFormat> _failShow = [];

    /// <summary>Seconds from the start call to its completion.</summary>
    public double InitializationSeconds { get; set; } = 1.0;

    /// <summary>Seconds from a load request to its loaded or failed event.</summary>
    public double LoadSeconds { get; set; } = 0.5;

    /// <summary>The share of requests that get an ad, 0 to 1; the rest end in no fill.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Formats ("Banner", "Interstitial", "Rewarded") whose every load fails with a network error.</summary>
    public List<string> FailLoad { get; set; } = [];

    /// <summary>Formats whose every show fails to display.</summary>
    public List<string> FailShow { get; set; } = [];

    /// <summary>Seconds an interstitial runs before it can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 5.0;

    /// <summary>Seconds a rewarded ad runs before it grants its reward and can be closed.</summary>
    public double RewardedSeconds { get; set; } = 15.0;

    public string RewardName { get; set; } = "Reward";

    public int RewardAmount { get; set; } = 1;

    /// <summary>The file these settings came from, or null when there is no data folder.</summary>
    [JsonIgnore]
    public string? FilePath { get; private set; }

    /// <summary>Whether loads of <paramref name="format"/> are set to fail.</summary>
    public bool FailsToLoad(AdFormat format) => _failLoad.Contains(format);

    /// <summary>Whether shows of <paramref name="format"/> are set to fail.</summary>
    public bool FailsToShow(AdFormat format) => _failShow.Contains(format);

    /// <summary>Sets which formats fail to load (for tests and the debug overlay).</summary>
    public void SetFailLoad(params AdFormat[] formats)
    {
        _failLoad = [.. formats];
        FailLoad = [.. formats.Select(static f => f.ToString())];
    }

    /// <summary>Sets which formats fail to show (for tests and the debug overlay).</summary>
    public void SetFailShow(params AdFormat[] formats)
    {
        _failShow = [.. formats];
        FailShow = [.. formats.Select(static f => f.ToString())];
    }

    /// <summary>Reads <c>ads.json</c> of <paramref name="folder"/>; the defaults, with nothing written, when the folder is null.
    /// Called once, when the local ad network is made.</summary>
    /// <param name="folder">The data folder, or null.</param>
    /// <param name="log">Gets a warning for an unreadable file or a bad value.</param>
    /// <param name="clock">Stamps the name of a file moved aside; the local time when omitted.</param>
    public static LocalAdsSettings Load(string? folder, Log log, Func<DateTime>? clock = null)
    {
        if (folder is null)
        {
            return new LocalAdsSettings();
        }

        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        var settings = TryRead(path, log, clock ?? (static () => DateTime.Now));
        if (settings is null)
        {
            settings = new LocalAdsSettings();
            WriteDefaults(path, settings, log);
        }
        else
        {
            settings.Validate(path, log);
        }

        settings.FilePath = path;
        return settings;
    }

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, _options) + "\n";

    private static LocalAdsSettings? TryRead(string path, Log log, Func<DateTime> clock)
    {
        string reason;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var content = AtomicFile.SkipByteOrderMark(AtomicFile.ReadAllBytes(path, MaxFileBytes));
            var settings = JsonSerializer.Deserialize<LocalAdsSettings>(content.Span, _options);
            if (settings is not null)
            {
                return settings;
            }

            reason = "it holds null instead of an object";
        }
        catch (JsonException e)
        {
            reason = e.LineNumber is { } line ? $"not valid at line {line + 1} ({e.Message})" : $"not valid ({e.Message})";
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read ({e.Message})";
        }

        try
        {
            var aside = AtomicFile.MoveAside(path, clock());
            log.Warning($"Ad settings \"{path}\" are unusable: {reason}. Moved the file to \"{aside}\"; the local ad network uses its defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad settings \"{path}\" are unusable: {reason}. The file could not be moved aside ({e.Message}); the local ad network uses its defaults.");
        }

        return null;
    }

    private static void WriteDefaults(string path, LocalAdsSettings settings, Log log)
    {
        if (File.Exists(path))
        {
            // Could not be moved aside: leave it for the player to look at.
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, settings.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad settings \"{path}\" could not be written ({e.Message}); the local ad network uses its defaults.");
        }
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    private void Validate(string path, Log log)
    {
        var defaults = new LocalAdsSettings();
        InitializationSeconds = Seconds(InitializationSeconds, defaults.InitializationSeconds, "initializationSeconds");
        LoadSeconds = Seconds(LoadSeconds, defaults.LoadSeconds, "loadSeconds");
        InterstitialSeconds = Seconds(InterstitialSeconds, defaults.InterstitialSeconds, "interstitialSeconds");
        RewardedSeconds = Seconds(RewardedSeconds, defaults.RewardedSeconds, "rewardedSeconds");
        if (!(FillRate >= 0 && FillRate <= 1))
        {
            Warn("fillRate", Text(FillRate), "a share from 0 to 1", Text(defaults.FillRate));
            FillRate = defaults.FillRate;
        }

        if (string.IsNullOrWhiteSpace(RewardName))
        {
            Warn("rewardName", $"\"{RewardName}\"", "a name", $"\"{defaults.RewardName}\"");
            RewardName = defaults.RewardName;
        }

        if (RewardAmount < 0)
        {
            Warn("rewardAmount", RewardAmount.ToString(CultureInfo.InvariantCulture), "0 or more", defaults.RewardAmount.ToString(CultureInfo.InvariantCulture));
            RewardAmount = defaults.RewardAmount;
        }

        FailLoad ??= [];
        FailShow ??= [];
        _failLoad = Formats(FailLoad, "failLoad");
        _failShow = Formats(FailShow, "failShow");

        double Seconds(double value, double fallback, string name)
        {
            if (value > MaxSeconds)
            {
                log.Warning($"Ad settings \"{path}\": {name} is {Text(value)}, more than {Text(MaxSeconds)} seconds; using {Text(MaxSeconds)}.");
                return MaxSeconds;
            }

            if (value >= 0 && double.IsFinite(value))
            {
                return value;
            }

            Warn(name, Text(value), $"seconds from 0 to {Text(MaxSeconds)}", Text(fallback));
            return fallback;
        }

        HashSet<AdFormat> Formats(List<string> names, string name)
        {
            var formats = new HashSet<AdFormat>();
            foreach (var entry in names)
            {
                // A single name only: Enum.TryParse would also take numbers and comma lists.
                if (entry is { Length: > 0 } && char.IsAsciiLetter(entry[0]) && !entry.Contains(',')
                    && Enum.TryParse<AdFormat>(entry, ignoreCase: true, out var format) && Enum.IsDefined(format))
                {
                    formats.Add(format);
                }
                else
                {
                    log.Warning($"Ad settings \"{path}\": \"{entry}\" in {name} is no ad format (Banner, Interstitial, Rewarded); it is left out.");
                }
            }

            return formats;
        }

        void Warn(string name, string value, string expected, string fallback) =>
            log.Warning($"Ad settings \"{path}\": {name} is {value}, not {expected}; using {fallback}.");
    }
}
