/*
 * Plays scripted finger taps through the loop's input and checks which control reacts. Each test
 * takes the tap point from the laid-out rectangle or glyph of the control, queues the tap on a
 * touch source, and runs a few frames so that it is delivered and handled. The button tests tap
 * the vertically mirrored point first and expect no change, then tap the real point and expect the
 * action.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using OV.Ads;

namespace Game.Tests.Kit;

/// <summary>The kit's screens taken by scripted touches on the 540×960 screen, in screen pixels from the lower
/// left, +Y up: a button is hit where it is drawn, and not where it would be if y counted from the top.</summary>
public sealed class KitTouchTests
{
    [Fact]
    public void First_privacy_screen_agree_then_start_by_touch_closes_it()
    {
        using var loop = KitLoop.Create();
        var finger = Finger(loop);
        var privacy = KitLoop.Manager<PrivacyManager>();
        var wait = loop.Build(privacy.ShowFirstPrivacy);
        var screen = EngineObject.FindFirstObjectByType<PrivacyCanvas>()!;
        var start = Centre(screen.SaveButton!);
        var agree = Centre(screen.AcceptToggle!);

        // Drawn at the foot of the screen, the agree switch above it.
        Assert.True(start.Y < loop.Screen.Height / 4f, $"start button centre {start}");
        Assert.True(agree.Y > start.Y, $"agree switch centre {agree}");

        // With a flipped y axis these two taps would accept and then start. The second is set
        // three frames after the next one, and the six frames below cover both.
        finger.Tap(Mirrored(loop, agree));
        finger.Tap(Mirrored(loop, start), atFrame: finger.NextFrame + 3);
        loop.RunFrames(6);
        Assert.False(screen.AcceptToggle!.IsOn);
        Assert.True(screen.IsAlive);

        finger.Tap(agree);
        loop.RunFrames(3);
        Assert.True(screen.AcceptToggle.IsOn);
        Assert.True(screen.SaveButton!.Interactable);

        finger.Tap(start);
        loop.RunFrames(3);
        Assert.False(screen.IsAlive);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void Offline_panel_ok_by_touch_lets_the_road_go_on()
    {
        using var loop = KitLoop.Create();
        var finger = Finger(loop);
        loop.Network.Offline = true;
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrames(20);
        var panel = EngineObject.FindFirstObjectByType<NetworkErrorCanvas>()!;
        Assert.True(panel.Background!.ActiveSelf);
        var ok = Centre(panel.OkButton!);
        // A button on the middle line would be its own mirror image, and the mirrored tap would
        // then prove nothing.
        Assert.True(ok.Y < loop.Screen.Height / 2f, $"OK button centre {ok}");
        // The network is back before the mirrored tap, so a wrong hit would close the panel and be
        // noticed.
        loop.Network.Offline = false;

        finger.Tap(Mirrored(loop, ok));
        loop.RunFrames(3);
        Assert.True(panel.Background.ActiveSelf);

        finger.Tap(ok);
        loop.RunFrames(25);
        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Policy_label_tapped_on_its_link_opens_the_address_and_elsewhere_opens_nothing(bool onLink)
    {
        using var loop = KitLoop.Create();
        var opener = new RecordingUrlOpener();
        loop.Application.UrlOpener = opener;
        var finger = Finger(loop);
        var privacy = KitLoop.Manager<PrivacyManager>();
        privacy.ShowPrivacy();
        loop.RunFrame();
        var links = new List<HyperlinkText>();
        EngineObject.FindObjectsByType(links);
        var label = links.Single(static h => h.Name == "PolicyLink").GetComponent<Engine.UI.Text>()!;
        var link = Assert.Single(label.Links);
        var layout = label.GetLayout();
        // Takes the first visible glyph inside the link or outside it, as the row asks; both kinds
        // come from the same label, so only the position of the tap differs.
        var glyph = layout.Glyphs.First(g => link.Covers(g.Index) == onLink && g.Codepoint != ' ');

        finger.Tap(layout.GetGlyphRect(glyph).Center);
        loop.RunFrames(3);

        Assert.Equal(onLink ? [PrivacyCanvasTemplate.PrivacyPolicyUrl] : [], opener.Opened);
        Assert.Equal(0, loop.Log.WarningCount + loop.Log.ErrorCount);
    }

    private static ScriptedTouchSource Finger(FrameLoop loop)
    {
        var finger = new ScriptedTouchSource(loop);
        // Taps queued on the source reach the screen only once the loop's input knows it.
        loop.Input.AddSource(finger);
        return finger;
    }

    private static Vector2 Centre(Component c) => c.GetComponent<Engine.UI.UiRect>()!.GetScreenRect().Center;

    /// <summary>
    /// On a screen 960 high, y = 100 becomes 860; x stays as it is.
    /// </summary>
    private static Vector2 Mirrored(FrameLoop loop, Vector2 p) => new(p.X, loop.Screen.Height - p.Y);
}
