/*
 * Checks the base of the kit on a bare loop: how a singleton component finds, keeps and loses its
 * instance, how the environment name follows the build flag, how the ad settings asset is loaded
 * and cached, and the shape of the ad network list. Each test builds and disposes its own loop,
 * which starts without game content, so a test that needs the settings asset calls
 * GameContent.Register first. Probe plays the manager and counts its set-ups.
 */
using Engine.Core;
using Engine.Loop;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class KitBaseTests
{
    [Fact]
    public void Instance_with_no_manager_logs_on_every_call()
    {
        using var loop = LoopBuilder.Build();

        // Two reads must give two errors: the miss is neither cached nor reported just once.
        Assert.Null(Probe.Instance);
        Assert.Null(Probe.Instance);

        Assert.Equal(2, loop.Log.ErrorCount);
    }

    [Fact]
    public void Second_copy_destroys_its_own_object_first_keeps_its_set_up()
    {
        using var loop = LoopBuilder.Build();
        var first = new GameObject("first").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(first);
        var second = new GameObject("second").AddComponent<Probe>();
        loop.RunFrame();

        Assert.Equal(1, first.SetUps);
        Assert.Equal(0, second.SetUps);
        Assert.False(second.GameObject.IsAlive);
        Assert.Same(first, Probe.Instance);
        Assert.Equal(0, loop.Log.ErrorCount);
    }

    [Fact]
    public void Instance_searches_again_once_the_cached_one_is_gone()
    {
        using var loop = LoopBuilder.Build();
        var only = new GameObject("only").AddComponent<Probe>();
        Assert.Same(only, Probe.Instance);
        EngineObject.Destroy(only.GameObject);
        loop.RunFrame();

        Assert.Null(Probe.Instance);
        // Instance was read twice, but the first read found the live probe and logged nothing, so
        // only the read after the destruction counts.
        Assert.Equal(1, loop.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, "develop")]
    [InlineData(false, "production")]
    public void Environment_follows_the_build_flag(bool development, string expected)
    {
        using var loop = LoopBuilder.Build(new LoopSettings { IsDevelopmentBuild = development });
        Assert.Equal(development, OV.Ads.Environment.IsDevelopment);
        Assert.Equal(expected, OV.Ads.Environment.GetEnvironment());
    }

    [Fact]
    public void Settings_are_loaded_once_from_the_content_folder()
    {
        using var loop = LoopBuilder.Build();
        GameContent.Register(loop);

        var a = OvAdsSettings.LoadFromResource();
        var b = OvAdsSettings.LoadFromResource();

        Assert.NotNull(a);
        // Callers share one settings object, so a value changed through one reference is seen by
        // later callers.
        Assert.Same(a, b);
        Assert.Equal(AdvertiseManager.BannerPosition.Bottom, a.BannerPosition);
        Assert.Equal(45, a.VideoMinimumInterval);
        Assert.False(string.IsNullOrEmpty(a.AdsAppKey));
        Assert.Equal(0, loop.Log.ErrorCount);
    }

    [Fact]
    public void Missing_settings_give_null_and_are_tried_again()
    {
        using var loop = LoopBuilder.Build();
        var lines = new List<string>();
        loop.Log.Written += e => lines.Add(e.Message);

        Assert.Null(OvAdsSettings.LoadFromResource());
        Assert.Contains(lines, static l => l.Contains(OvAdsSettings.ResourceName, StringComparison.Ordinal));

        // Once the asset is there the next call finds it: the miss was not kept.
        GameContent.Register(loop);
        var settings = OvAdsSettings.LoadFromResource();
        Assert.NotNull(settings);
        Assert.Equal(45, settings.VideoMinimumInterval);
    }

    [Fact]
    public void Ad_network_identifiers_have_the_manifest_shape()
    {
        var ids = Constant.SKAdNetworkIdentifiers;
        Assert.Equal(147, ids.Length);
        // 147 entries with 145 distinct values means two are repeats; removing them from the list
        // would fail the length check above.
        Assert.Equal(145, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches("^[a-z0-9]{10}\\.skadnetwork$", id));
        Assert.Matches("^https://[a-z0-9.-]+$", Constant.NSAdvertisingAttributionReportEndpoint);
    }

    private sealed class Probe : SingletonMonoBehaviour<Probe>
    {
        /// <summary>
        /// Rises only through DoAwake, so 0 on the second copy proves that the base class skipped
        /// the set-up of a duplicate.
        /// </summary>
        public int SetUps { get; private set; }

        protected override void DoAwake() => SetUps++;
    }
}
