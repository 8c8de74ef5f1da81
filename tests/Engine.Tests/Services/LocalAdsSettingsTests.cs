/*
 * Checks how the local ad settings and the advertising id are read from the data folder and what
 * happens when their files are missing, damaged, oversized or hold bad values. A file that cannot
 * be read as a whole is moved aside under a dated name and replaced, with one warning. A file that
 * reads but has a bad field stays as it is, and just that field falls back or is cut to the limit.
 * Tests write a file into a TempFolder, load it with a fresh Log, then compare the values, the
 * warnings and the files left behind.
 */
using System.Text;
using Engine.Platform;
using Engine.Services.Ads;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class LocalAdsSettingsTests
{
    /// <summary>
    /// A fixed clock makes the time in the name of the moved file predictable, so the tests can
    /// look it up by its exact suffix.
    /// </summary>
    private static readonly DateTime _now = new(2026, 3, 4, 5, 6, 7);

    /// <summary>
    /// The last three rows are valid JSON of the wrong shape or type. A wrong type condemns the
    /// whole file, unlike a number out of range, which costs only its own field. The first string
    /// merely names the case in the test results.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "cut off", Encoding.UTF8.GetBytes("{\"fillRate\": 0.5, \"loadSe") },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x7B] },
        { "array at top", Encoding.UTF8.GetBytes("[1, 2]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "text for a number", Encoding.UTF8.GetBytes("{\"fillRate\": \"most\"}") },
        { "number for a list", Encoding.UTF8.GetBytes("{\"failLoad\": 3}") },
    };

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_which_read_back_alike()
    {
        using var folder = new TempFolder();
        var log = new Log();

        var settings = LocalAdsSettings.Load(folder.Path, log);

        Assert.Equal(folder.File(LocalAdsSettings.FileName), settings.FilePath);
        Assert.Equal([LocalAdsSettings.FileName], folder.FileNames());
        Assert.Equal((1.0, 0.5, 1.0, 5.0, 15.0), (settings.InitializationSeconds, settings.LoadSeconds, settings.FillRate, settings.InterstitialSeconds, settings.RewardedSeconds));
        var text = File.ReadAllText(folder.File(LocalAdsSettings.FileName));
        Assert.Contains("\"fillRate\": 1", text);
        Assert.Contains("\"failLoad\": []", text);
        // The second load reads the file the first one wrote. Equal text shows that the defaults
        // survive the round trip, and the warning count shows that a missing file is no cause for
        // alarm.
        Assert.Equal(text, LocalAdsSettings.Load(folder.Path, log).ToJson());
        Assert.Equal(0, log.WarningCount);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_the_defaults_are_used_and_written(string what, byte[] content)
    {
        _ = what;
        using var folder = new TempFolder();
        var path = folder.File(LocalAdsSettings.FileName);
        File.WriteAllBytes(path, content);
        var log = new Log();
        var lines = new List<LogEntry>();
        log.Written += lines.Add;

        var settings = LocalAdsSettings.Load(folder.Path, log, () => _now);

        Assert.Equal(1.0, settings.FillRate);
        var aside = path + ".corrupt-20260304-050607";
        // The bytes are compared unchanged, so a hand-edited file with a slip in it can still be
        // recovered from the copy.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(new LocalAdsSettings().ToJson(), File.ReadAllText(path));
        // Single covers log entries of every level, so an extra information line would fail the
        // test too.
        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message);
        Assert.Contains(aside, warning.Message);
    }

    [Theory]
    [InlineData("{\"fillRate\": 1.5}", "fillRate")]
    [InlineData("{\"loadSeconds\": -1}", "loadSeconds")]
    [InlineData("{\"initializationSeconds\": -0.5}", "initializationSeconds")]
    [InlineData("{\"rewardAmount\": -2}", "rewardAmount")]
    [InlineData("{\"rewardName\": \" \"}", "rewardName")]
    [InlineData("{\"failShow\": [\"Video\"]}", "failShow")]
    [InlineData("{\"failLoad\": [\"1\"]}", "failLoad")]
    public void A_bad_value_is_warned_about_and_its_default_used_while_the_file_and_the_other_values_stay(string json, string field)
    {
        using var folder = new TempFolder();
        var path = folder.File(LocalAdsSettings.FileName);
        // Each JSON text has one opening brace, so the replacement adds a good field in front:
        // {"fillRate": 1.5} becomes {"interstitialSeconds": 7, "fillRate": 1.5}. The 7, which is
        // not the default of 5, proves that the good value was kept.
        var content = json.Replace("{", "{\"interstitialSeconds\": 7, ", StringComparison.Ordinal);
        File.WriteAllText(path, content);

        var settings = LoadWarnedOnceAbout(folder.Path, field);

        Assert.Equal(7.0, settings.InterstitialSeconds);
        var defaults = new LocalAdsSettings();
        Assert.Equal((defaults.FillRate, defaults.LoadSeconds, defaults.InitializationSeconds, defaults.RewardAmount, defaults.RewardName), (settings.FillRate, settings.LoadSeconds, settings.InitializationSeconds, settings.RewardAmount, settings.RewardName));
        // A name that is no format, or a number written as text, must not switch on a failure for
        // interstitials.
        Assert.False(settings.FailsToShow(AdFormat.Interstitial) || settings.FailsToLoad(AdFormat.Interstitial));
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void Formats_set_to_fail_are_read_by_name_in_any_case_with_comments_and_missing_fields_left_at_their_defaults()
    {
        using var folder = new TempFolder();
        // The text has a comment and a comma before the closing brace, both of which strict JSON
        // forbids, so this also pins the reader's tolerance for files edited by hand.
        File.WriteAllText(folder.File(LocalAdsSettings.FileName), "{\n  // hand-edited\n  \"failLoad\": [\"interstitial\", \"BANNER\"],\n  \"failShow\": [\"Rewarded\"],\n}\n");

        var settings = LocalAdsSettings.Load(folder.Path, new Log());

        Assert.True(settings.FailsToLoad(AdFormat.Interstitial));
        Assert.True(settings.FailsToLoad(AdFormat.Banner));
        Assert.False(settings.FailsToLoad(AdFormat.Rewarded));
        Assert.True(settings.FailsToShow(AdFormat.Rewarded));
        Assert.Equal(0.5, settings.LoadSeconds);
    }

    [Fact]
    public void Without_a_data_folder_the_defaults_are_used_and_nothing_is_written()
    {
        var settings = LocalAdsSettings.Load(null, new Log());

        Assert.Null(settings.FilePath);
        Assert.Equal(1.0, settings.FillRate);
    }

    [Theory]
    [InlineData("interstitialSeconds", "1e300")]
    [InlineData("rewardedSeconds", "86400")]
    [InlineData("loadSeconds", "1e9")]
    [InlineData("initializationSeconds", "61")]
    public void A_duration_over_the_longest_is_cut_to_it_with_a_warning(string field, string value)
    {
        using var folder = new TempFolder();
        // Doubled braces come out as single ones, giving for example {"loadSeconds": 1e9}.
        File.WriteAllText(folder.File(LocalAdsSettings.FileName), $"{{\"{field}\": {value}}}");

        var settings = LoadWarnedOnceAbout(folder.Path, field);

        double[] durations = [settings.InitializationSeconds, settings.LoadSeconds, settings.InterstitialSeconds, settings.RewardedSeconds];
        // The defaults of 1, 0.5, 5 and 15 seconds all lie below the limit, so a duration equal to
        // it can only be the one that was cut.
        Assert.Contains(LocalAdsSettings.MaxSeconds, durations);
        Assert.All(durations, static d => Assert.InRange(d, 0, LocalAdsSettings.MaxSeconds));
    }

    [Fact]
    public void A_duration_at_the_longest_stands()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(LocalAdsSettings.FileName), "{\"interstitialSeconds\": 60}");
        var log = new Log();

        // The limit itself is allowed: 60 passes without a warning, while 61 in the test above is
        // cut.
        Assert.Equal(60.0, LocalAdsSettings.Load(folder.Path, log).InterstitialSeconds);
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void An_ads_file_over_its_cap_is_moved_aside_unread_and_the_defaults_written()
    {
        using var folder = new TempFolder();
        // The size is 3 GiB. The L suffix is needed, as 3 << 30 overflows an int and turns
        // negative.
        var path = folder.Oversized(LocalAdsSettings.FileName, 3L << 30);
        var log = new Log();

        var settings = LocalAdsSettings.Load(folder.Path, log, () => _now);

        Assert.Equal(new LocalAdsSettings().InterstitialSeconds, settings.InterstitialSeconds);
        Assert.Equal(1, log.WarningCount);
        // Only the length is compared, since reading 3 GiB back would be slow and is more than one
        // byte array can hold.
        Assert.Equal(3L << 30, new FileInfo(path + ".corrupt-20260304-050607").Length);
        Assert.Equal(settings.ToJson(), File.ReadAllText(path));
    }

    [Fact]
    public void An_advertising_id_file_over_its_cap_is_moved_aside_unread_and_a_new_id_kept()
    {
        using var folder = new TempFolder();
        var path = folder.Oversized(AdvertisingIdFile.FileName, 150L << 20);
        var log = new Log();

        var id = AdvertisingIdFile.Read(folder.Path, log, () => _now);

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(150L << 20, new FileInfo(path + ".corrupt-20260304-050607").Length);
        // Reading again returns the same id, which shows that the new one was written to the file
        // and not just made up for this call.
        Assert.Equal(id, AdvertisingIdFile.Read(folder.Path, log));
    }

    [Fact]
    public void An_advertising_id_file_without_a_guid_is_moved_aside_and_a_new_id_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File(AdvertisingIdFile.FileName);
        File.WriteAllText(path, "not an id");
        var log = new Log();

        // The id has no default to fall back on, so a damaged file means a new GUID, and the old
        // text is kept beside it.
        var id = AdvertisingIdFile.Read(folder.Path, log, () => _now);

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(1, log.WarningCount);
        Assert.Equal("not an id", File.ReadAllText(path + ".corrupt-20260304-050607"));
        Assert.Equal(id, AdvertisingIdFile.Read(folder.Path, log));
    }

    /// <summary>Loads the settings of <paramref name="folder"/>, checking that the load said one warning, naming <paramref name="field"/>.</summary>
    private static LocalAdsSettings LoadWarnedOnceAbout(string folder, string field)
    {
        var log = new Log();
        var lines = new List<LogEntry>();
        // Subscribed before the load, because entries written earlier would not reach the list.
        log.Written += lines.Add;

        var settings = LocalAdsSettings.Load(folder, log);

        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(field, warning.Message);
        return settings;
    }
}
