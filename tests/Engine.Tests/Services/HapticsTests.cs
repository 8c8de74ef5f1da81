/*
 * Exercises the haptics service through a running frame loop: which presets reach the event log,
 * which requests raise a warning, and whether a screen flash goes with the pulse. Loop builds a
 * loop with one empty scene already running, a test plays presets on it, and Presets reads back
 * what was recorded. The flash exists in a development build and is null in a release build.
 */
using Engine.Loop;
using Engine.Services;
using Engine.Services.Haptics;

namespace Engine.Tests.Services;

public sealed class HapticsTests
{
    private static FrameLoop Loop(bool development = false)
    {
        var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 }, IsDevelopmentBuild = development });
        loop.Scenes.Register("Empty", static _ => { });
        loop.Scenes.LoadScene("Empty");
        loop.RunFrame();
        return loop;
    }

    private static IEnumerable<object?> Presets(FrameLoop loop) =>
        loop.Services.Events.ReadAll().Where(e => e.Service == ServiceNames.Haptics).Select(e => e.Params["preset"]);

    [Fact]
    public void A_preset_is_recorded_none_and_unknown_numbers_are_not()
    {
        using var loop = Loop();
        var haptics = loop.Services.Haptics;
        haptics.Play(HapticPreset.HeavyImpact);
        haptics.Play(HapticPreset.None);
        // 42 is no defined preset, so it costs the one warning expected below, while None is
        // dropped silently.
        haptics.Play((HapticPreset)42);

        Assert.Equal(["HeavyImpact"], Presets(loop));
        Assert.Equal(1, loop.Log.WarningCount);
    }

    /// <summary>
    /// Enum parsing in .NET would take "4" and "Success,Failure" too, so these rows pin that Play
    /// matches a single name, ignoring case. None is accepted without a warning yet leaves no
    /// record.
    /// </summary>
    [Theory]
    [InlineData("LightImpact", true, "LightImpact")]
    [InlineData("softimpact", true, "SoftImpact")]
    [InlineData("None", true, null)]
    [InlineData("4", false, null)]
    [InlineData("Success,Failure", false, null)]
    [InlineData("Rumble", false, null)]
    [InlineData("", false, null)]
    public void Play_by_name_takes_only_a_preset_name(string name, bool accepted, string? recorded)
    {
        using var loop = Loop();

        Assert.Equal(accepted, loop.Services.Haptics.Play(name));
        Assert.Equal(recorded is null ? [] : [recorded], Presets(loop));
        Assert.Equal(accepted ? 0 : 1, loop.Log.WarningCount);
    }

    [Fact]
    public void A_development_build_flashes_the_screen_edges_briefly()
    {
        using var loop = Loop(development: true);
        loop.Services.Haptics.Play(HapticPreset.Failure);

        var flash = loop.Services.Flash;
        Assert.NotNull(flash);
        Assert.True(flash.IsFlashing);
        Assert.Equal(HapticFlash.ColorOf(HapticPreset.Failure), flash.FlashColor);
        loop.RunFrame();
        Assert.InRange(flash.CurrentAlpha, 0.01f, 0.85f);
        // With frames of 0.1 seconds the flash is still visible after one frame and over after
        // three, at 0.3 seconds.
        loop.RunFrames(2);
        Assert.False(flash.IsFlashing);

        loop.Services.Haptics.Play(HapticPreset.Success);
        Assert.Same(flash, loop.Services.Flash);
        Assert.True(flash.IsFlashing);
    }

    [Fact]
    public void A_release_build_shows_nothing()
    {
        using var loop = Loop();
        loop.Services.Haptics.Play(HapticPreset.Failure);
        loop.RunFrame();

        Assert.Null(loop.Services.Flash);
    }
}
