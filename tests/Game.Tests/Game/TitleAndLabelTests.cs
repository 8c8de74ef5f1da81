/*
 * Checks the level labels, the title window with its blinking prompt, the loading ring and the
 * settings gear by running frames and reading the UI. The game's own screens are loaded through
 * StageRig with a chosen saved level and driven by taps; the ring needs no scene and gets a loop
 * of its own with 0.1 s frames. The prompt tests take the starting alpha from OpenTitle, and Blink
 * turns it into the alpha expected at a given time, with one frame of leeway on when the blink
 * began.
 */
using Engine.Core;
using Engine.Loop;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class TitleAndLabelTests
{
    [Fact]
    public void Labels_show_the_saved_level_and_the_result_shows_the_level_just_cleared()
    {
        using var rig = new StageRig(level: 7);
        rig.LoadToWaitingInput();
        Assert.Equal("Level 7", EngineObject.FindFirstObjectByType<LevelUI>()!.levelText.Value);

        rig.TapCenter();
        rig.RunUntil(() => rig.Stage.IsStageReady, 3.0);
        var dust = new List<Absorbable>();
        // Collected only once the stage reports ready; absorbing what is found here is what ends
        // the stage.
        EngineObject.FindObjectsByType(dust);
        rig.Loop.Build(() =>
        {
            dust.ForEach(d => d.OnAbsorbed());
            return 0;
        });
        rig.RunUntil(() => rig.State == GameState.GameOver, 2.0);
        rig.Loop.RunFrames(2);

        var result = EngineObject.FindFirstObjectByType<LevelUIforResult>()!;
        // By now the saved level is already 8, so the result can't simply show the saved number.
        Assert.Equal("LEVEL 7", result.levelText.Value);
        Assert.Equal(8, rig.File.Read<int>("playerLevel"));
    }

    [Fact]
    public void Title_tap_closes_the_title_starts_the_game_and_leaves_the_prompt_where_it_was()
    {
        using var rig = new StageRig(level: 1);
        var (title, a0) = OpenTitle(rig);
        Assert.True(title.Background.GameObject.ActiveSelf);

        // Half way through the first fade-out (the blink's first step came in the opening frame or the next).
        rig.RunSeconds(0.5);
        var alpha = title.TapToStartDisplay.Color.A;
        // Half a second in, the easing stands at 0.5, so the alpha should be about half of a0. The
        // second time fits a blink that already took a step in the opening frame.
        Assert.Contains(new[] { 0.5, 0.5 + StageRig.FrameSeconds }, t => Math.Abs(alpha - Blink(a0, t)) < 0.002f);

        rig.TapCenter();
        Assert.False(title.IsOpen);
        Assert.False(title.Background.GameObject.ActiveSelf);
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());
        // Half a second would move a running blink visibly, so an equal alpha afterwards shows
        // that closing stopped it.
        var closedAlpha = title.TapToStartDisplay.Color.A;
        rig.RunSeconds(0.5);
        Assert.Equal(closedAlpha, title.TapToStartDisplay.Color.A);

        // A second tap lands on the play field: the title stays closed and nothing asks for the start again.
        var warnings = rig.Loop.Log.WarningCount;
        rig.TapCenter();
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());
        Assert.Equal(warnings, rig.Loop.Log.WarningCount);
    }

    [Fact]
    public void The_prompt_fades_out_over_one_second_back_in_over_the_next_and_goes_on_blinking()
    {
        using var rig = new StageRig(level: 1);
        var (title, a0) = OpenTitle(rig);
        var samples = new List<float>();
        for (var k = 0; k <= 300; k++)
        {
            // Sampled before the frame runs: index 0 is the alpha as the title opened, index k the
            // alpha k frames later.
            samples.Add(title.TapToStartDisplay.Color.A);
            rig.Loop.RunFrame();
        }

        // The blink takes its first step in the opening frame or in the next one.
        var error = new[] { 0, 1 }.Min(shift => samples.Select((a, k) => Math.Abs(a - Blink(a0, (k + shift) * StageRig.FrameSeconds))).Max());
        // For each shift the error is the worst of all 301 samples, and the smaller of the two
        // counts. One shift must therefore fit the whole run; samples can't each pick their own.
        Assert.True(error < 0.002f, $"the prompt strays {error} from an in-out-cubic yoyo of 1 s from {a0} to 0");
        Assert.True(title.IsOpen);
    }

    [Fact]
    public void Loading_ring_fills_clockwise_holds_empties_from_its_start_and_goes_round()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var ring = loop.Build(() =>
        {
            var go = new GameObject("Ring");
            go.AddComponent<UiRect>();
            var image = go.AddComponent<Image>();
            image.Type = ImageType.Filled;
            go.AddComponent<LoadingAnimation>();
            return image;
        });

        // The sequence starts in the ring's first frame and advances a frame's time in it.
        var samples = new Dictionary<int, (float Fill, bool Clockwise)>();
        for (var tenths = 1; tenths <= 26; tenths++)
        {
            loop.RunFrame();
            // The key is the time in tenths of a second, since frame n brings the sequence to n ×
            // 0.1 s.
            samples[tenths] = (ring.FillAmount, ring.FillClockwise);
        }

        Assert.True(samples[5].Fill is > 0f and < 1f && samples[5].Clockwise);
        // The samples fit a round of 2.4 s: 1 s filling, 0.2 s full, 1 s emptying, 0.2 s empty.
        // The direction turns as soon as the ring is full or empty, so each hold already has the
        // direction of the phase after it.
        Assert.Equal((1f, false), samples[10]);
        Assert.Equal((1f, false), samples[12]);
        Assert.True(samples[17].Fill is > 0f and < 1f && !samples[17].Clockwise);
        Assert.Equal((0f, true), samples[22]);
        Assert.Equal((0f, true), samples[24]);
        Assert.True(samples[25].Fill > 0f && samples[25].Clockwise);
    }

    [Theory]
    [InlineData(false, 540, 960)]
    [InlineData(true, 540, 960)]
    [InlineData(true, 1080, 1920)]
    public void The_gear_on_the_title_takes_the_tap_over_its_whole_area_and_opens_the_settings_without_starting_the_level(bool dev, int width, int height)
    {
        using var rig = new StageRig(level: 1, development: dev);
        // Set before the scene loads, so the title opens at this size.
        rig.Loop.Screen.SetSize(width, height);
        rig.LoadToWaitingInput();
        Assert.Equal(dev, EngineObject.FindFirstObjectByType<Engine.Debug.DebugOverlay>() is not null);
        var gear = EngineObject.FindFirstObjectByType<OperationWindow>()!.SettingButton!;
        var settings = EngineObject.FindFirstObjectByType<SettingWindow>()!;
        var area = gear.GetComponent<UiRect>()!.GetScreenRect();

        // Nothing, neither the title's tap area nor the debug overlay's button, lies over any part of the gear.
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 4; j++)
            {
                // Five by five points, kept one pixel inside the edges: a width of 100 gives
                // offsets 1, 25.5, 50, 74.5 and 99.
                var at = new System.Numerics.Vector2(area.X + 1 + ((area.Width - 2) * i / 4), area.Y + 1 + ((area.Height - 2) * j / 4));
                Assert.True(rig.Loop.Ui.RaycastFirst(at, out var hit), $"nothing at {at}");
                // The graphic hit may be a child of the button, so the button is looked up through
                // its parents.
                Assert.Same(gear, hit.Graphic.GetComponentInParent<Button>());
            }
        }

        rig.Touch.Tap(area.Center);
        rig.Loop.RunFrames(3);
        Assert.True(settings.IsOpen);
        Assert.True(rig.Title.IsOpen);
        Assert.Equal(GameState.WaitingInput, rig.State);

        rig.Touch.Tap(settings.CloseButton!.GetComponent<UiRect>()!.GetScreenRect().Center);
        rig.Loop.RunFrames(3);
        Assert.False(settings.IsOpen);
        Assert.Equal(GameState.WaitingInput, rig.State);

        // With the settings closed, a tap in the centre must still start the level, so the gear's
        // tap has not used up the title's.
        rig.TapCenter();
        Assert.Equal(GameState.Playing, rig.State);
    }

    // Runs until the title window opens; the prompt's alpha from before the blink began.
    private static (TitleWindow Title, float Alpha) OpenTitle(StageRig rig)
    {
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        rig.RunUntil(() => EngineObject.FindFirstObjectByType<TitleWindow>() is not null, 5.0);
        var title = rig.Title;
        // Read while the window exists but is not yet open; once it opens, the blink may already
        // have lowered the alpha.
        var a0 = title.TapToStartDisplay.Color.A;
        rig.RunUntil(() => title.IsOpen, 5.0);
        // A prompt almost transparent from the start would pass the 0.002 tolerance without
        // blinking at all.
        Assert.True(a0 > 0.5f);
        return (title, a0);
    }

    // Out to 0 over the first second, back over the next, eased in-out-cubic both ways.
    private static float Blink(float a0, double seconds)
    {
        // One round lasts 2 s. At 0.25 s, u is 0.25 and eased is 4 × 0.25³ = 0.0625, so the alpha
        // is 0.9375 × a0; at 1.25 s u is the same, but the way back gives 0.0625 × a0.
        var phase = seconds % 2.0;
        var u = (float)(phase < 1.0 ? phase : phase - 1.0);
        // Both halves of the curve give 0.5 at u = 0.5, so the alpha doesn't jump where they meet.
        var eased = u < 0.5f ? 4f * u * u * u : 1f - (MathF.Pow((-2f * u) + 2f, 3) / 2f);
        return phase < 1.0 ? a0 * (1f - eased) : a0 * eased;
    }
}
