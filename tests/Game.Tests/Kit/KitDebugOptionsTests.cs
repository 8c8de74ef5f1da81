/*
 * Presses the kit's debug options the way a developer would and checks what each one reaches: a
 * stored preference, a raised event, the privacy screen, or a call to the ad and analytics
 * services. The constructor runs a development build through the start-up scene into a temporary
 * data folder, so the managers behind the options are awake before a test begins. Tests find an
 * option by category and display name, act through the loop, run some frames, then read
 * preferences, recorded service events or log lines.
 */
using Engine.Core;
using Engine.Debug;
using Engine.Loop;
using Game.Tests.App;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class KitDebugOptionsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FrameLoop _loop;

    public KitDebugOptionsTests()
    {
        _loop = KitLoop.Create(development: true, dataDirectory: _folder.Path);

        // A development build starts with ads off; on, a press reaches the ad network and only the interval can hold it back.
        _loop.Preferences.SetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable, 1);
        // 30 frames of 0.1 s make 3 s on the virtual clock, which leaves the 45 s interstitial
        // interval far from over when a test starts.
        _loop.Scenes.LoadScene(GameContent.FirstScene);
        _loop.RunFrames(30);
    }

    /// <summary>
    /// The last theory looks only at these marks and ignores other events. A new button needs its
    /// mark here as well as a data row, or a stray call to it would go unnoticed.
    /// </summary>
    private static readonly string[] _buttonMarks =
        ["advertising_id.request", "test_suite.launch", "validate_integration", "analytics debug", "interstitial.show", "rewarded.show"];

    public void Dispose()
    {
        // The loop goes first because the folder is its data directory.
        _loop.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Throws with the category and name, so a renamed option fails with its path in the message.
    /// </summary>
    private DebugOption Option(string category, string name) =>
        _loop.DebugOptions.FindOption(category, name) ?? throw new InvalidOperationException($"no option {category}/{name}");

    [Fact]
    public void Both_categories_list_their_options_in_sort_order()
    {
        // The comparison is by position: moving an option fails the test just as removing one
        // does.
        Assert.Equal(
            ["広告有効", "広告ID取得", "広告テスト画面", "広告実装チェックログ出力", "広告オプトアウト", "アナリティクスオプトアウト",
                "アナリティクスデバッグログ出力", "インタースティシャル広告", "リワード広告"],
            _loop.DebugOptions.FindCategory("10.OV.Ads")!.Options.Select(static o => o.DisplayName));
        Assert.Equal(
            ["ユーザー同意表示", "プライバシー設定表示"],
            _loop.DebugOptions.FindCategory("11.プライバシー")!.Options.Select(static o => o.DisplayName));
    }

    [Theory]
    [InlineData("広告有効", AdvertiseManager.PrefKeyIsAdvertiseEnable, false, 0)]
    [InlineData("広告有効", AdvertiseManager.PrefKeyIsAdvertiseEnable, true, 1)]
    [InlineData("広告オプトアウト", PrivacyManager.PrefKeyIsOptOutAdvertise, true, 1)]
    [InlineData("広告オプトアウト", PrivacyManager.PrefKeyIsOptOutAdvertise, false, 0)]
    [InlineData("アナリティクスオプトアウト", PrivacyManager.PrefKeyIsOptOutAnalytics, true, 1)]
    [InlineData("アナリティクスオプトアウト", PrivacyManager.PrefKeyIsOptOutAnalytics, false, 0)]
    public void Switches_write_through_their_manager_and_read_back(string name, string key, bool value, int stored)
    {
        var option = Option("10.OV.Ads", name);

        Assert.True(_loop.Build(() => option.TrySetValue(value)));

        // The default of -1 keeps a key that was never written from passing as a stored 0.
        Assert.Equal(stored, _loop.Preferences.GetInt(key, -1));
        Assert.True(option.TryGetValue(out var read));
        Assert.Equal(value, read);
    }

    [Theory]
    [InlineData("広告オプトアウト", "advertise")]
    [InlineData("アナリティクスオプトアウト", "analytics")]
    public void Opt_out_switches_are_announced_so_the_consent_follows_at_once(string name, string announced)
    {
        var events = new List<string>();
        PrivacyManager.Instance!.OnAdvertiseOptOutChanged += () => events.Add("advertise");
        PrivacyManager.Instance.OnAnalyticsOptOutChanged += () => events.Add("analytics");

        _loop.Build(() => Option("10.OV.Ads", name).TrySetValue(true));

        // Exactly one entry is expected: changing one opt-out must not raise the event of the
        // other.
        Assert.Equal([announced], events);
    }

    [Theory]
    [InlineData("ユーザー同意表示", true)]
    [InlineData("プライバシー設定表示", false)]
    public void Privacy_buttons_open_the_screen_in_their_form(string name, bool firstLaunch)
    {
        Assert.True(_loop.Build(() => Option("11.プライバシー", name).Invoke()));
        _loop.RunFrames(2);

        var canvas = _loop.Build(() => EngineObject.FindFirstObjectByType<PrivacyCanvas>());
        Assert.NotNull(canvas);
        Assert.Equal(firstLaunch, canvas.AcceptArea!.ActiveSelf);
    }

    [Fact]
    public void Interstitial_right_after_the_start_shows_nothing_and_fails_nothing()
    {
        // The video has to be loaded first, or its absence, not the interval, could explain why
        // nothing is shown.
        RunUntil(() => AdvertiseManager.Instance!.IsInterstitialVideoReady);
        // RunUntil may use up to 100 s of virtual time, so this confirms that loading ended inside
        // the 45 s interval. The later wait to 45.5 s goes half a second past it.
        Assert.True(_loop.Time.UnscaledTime < 45f);

        Assert.True(_loop.Build(() => Option("10.OV.Ads", "インタースティシャル広告").Invoke()));
        _loop.RunFrames(20);

        Assert.DoesNotContain(_loop.Services.Events.ReadAll(), static e => e.Name == "interstitial.show");
        Assert.Equal(0, _loop.Log.ErrorCount + _loop.Log.ExceptionCount);

        // The same press once the interval has passed does show one: the interval was what held it back.
        RunUntil(() => _loop.Time.UnscaledTime >= 45.5f);
        Assert.True(_loop.Build(() => Option("10.OV.Ads", "インタースティシャル広告").Invoke()));
        _loop.RunFrames(3);
        Assert.Contains(_loop.Services.Events.ReadAll(), static e => e.Name == "interstitial.show");
    }

    [Theory]
    [InlineData("広告ID取得", "advertising_id.request")]
    [InlineData("広告テスト画面", "test_suite.launch")]
    [InlineData("広告実装チェックログ出力", "validate_integration")]
    [InlineData("アナリティクスデバッグログ出力", "analytics debug")]
    [InlineData("インタースティシャル広告", "interstitial.show")]
    [InlineData("リワード広告", "rewarded.show")]
    public void Each_ad_button_reaches_its_own_call_and_no_other(string name, string mark)
    {
        // Works because LoadFromResource returns the cached object that the ad code shares. With
        // the interval at 0 the interstitial row can show at once after the start.
        OvAdsSettings.LoadFromResource()!.VideoMinimumInterval = 0;
        RunUntil(() => AdvertiseManager.Instance!.IsInterstitialVideoReady && AdvertiseManager.Instance.IsRewardedVideoAvailable);
        // Start-up has already recorded events; skipping this many leaves only those that follow
        // the press.
        var eventsBefore = _loop.Services.Events.ReadAll().Count;
        var lines = new List<string>();
        _loop.Log.Written += e => lines.Add(e.Message);

        Assert.True(_loop.Build(() => Option("10.OV.Ads", name).Invoke()));
        _loop.RunFrames(3);

        // The analytics debug button is recognised by its log line, which is turned into a mark
        // here. Distinct drops repeats, so the test proves which calls were reached, not how
        // often.
        var seen = _loop.Services.Events.ReadAll().Skip(eventsBefore).Select(static e => e.Name)
            .Concat(lines.Contains("##### Analytics Debug #####") ? ["analytics debug"] : [])
            .Where(static n => _buttonMarks.Contains(n))
            .Distinct();
        Assert.Equal([mark], seen);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds runs no frame. It gives up
    /// after 1000 frames, 100 s at 0.1 s each, and the final assertion then fails the test instead
    /// of letting it go on in the wrong state.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        for (var i = 0; i < 1000 && !condition(); i++)
        {
            _loop.RunFrame();
        }

        Assert.True(condition(), "The condition did not hold in time.");
    }
}
