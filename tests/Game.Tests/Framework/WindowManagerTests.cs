/*
 * Checks how UIManager finds windows by id and how windows register, open, close and pause the
 * game. Probe makes test windows that count their open and close actions; they are listed with the
 * manager once a frame has run, so each test runs one after building them. The rig's scene has
 * windows of its own and may have logged already, so log checks compare with a count taken just
 * before the step.
 */
using Engine.Core;
using Engine.Platform;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class WindowManagerTests
{
    [Fact]
    public void Open_and_close_by_id_act_on_the_first_registered_state_changes_before_the_action()
    {
        using var rig = new GameSceneRig();
        // Both share one id, and the one built first is registered first.
        var (first, second) = rig.Loop.Build(() => (Probe(WindowId.Title), Probe(WindowId.Title)));
        rig.Loop.RunFrame();
        var ui = UIManager.Instance!;

        ui.OpenWindow(WindowId.Title);
        ui.OpenWindow(WindowId.Title);
        Assert.True(first.IsOpen);
        // The probe noted its own IsOpen during its open action, which shows that the flag is set
        // before the action runs.
        Assert.True(first.OpenSawItselfOpen);
        Assert.Equal(1, first.Opened);
        Assert.False(second.IsOpen);

        ui.CloseWindow(WindowId.Title);
        // The lookup still ends at the first window, which is closed by now, so nothing happens
        // and the second one is not tried.
        ui.CloseWindow(WindowId.Title);
        Assert.False(first.IsOpen);
        Assert.Equal(1, first.Closed);
        Assert.Equal(0, second.Closed);
    }

    [Fact]
    public void Unknown_id_logs_one_error_naming_it_and_asks_nothing_of_the_game()
    {
        using var rig = new GameSceneRig();
        var errors = rig.Log.Of(LogLevel.Error).Count();
        var warnings = rig.WarningCount;

        UIManager.Instance!.OpenWindow(WindowId.Title);

        Assert.Equal(["TitleWindowが見つかりません。"], rig.Log.Of(LogLevel.Error).Skip(errors));
        // A failed lookup must not ask for a state change either, since a refused one would add a
        // warning.
        Assert.Equal(warnings, rig.WarningCount);
    }

    [Fact]
    public void Registered_twice_unregistered_once_is_still_listed()
    {
        using var rig = new GameSceneRig();
        var probe = rig.Loop.Build(() => Probe(WindowId.Title));
        rig.Loop.RunFrame();
        var ui = UIManager.Instance!;
        // The frame above has already registered the probe, so this adds a second entry and the
        // next line removes just one of them.
        ui.RegisterWindow(probe);
        ui.UnRegisterWindow(probe);

        ui.OpenWindow(WindowId.Title);
        Assert.True(probe.IsOpen);

        ui.UnRegisterWindow(probe);
        var errors = rig.Log.Of(LogLevel.Error).Count();
        // The last entry is gone, so the close finds nothing: the probe stays open and one more
        // error is logged.
        ui.CloseWindow(WindowId.Title);
        Assert.True(probe.IsOpen);
        Assert.Equal(errors + 1, rig.Log.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void Pause_rule_while_playing_pauses_until_the_last_stopping_window_closes()
    {
        using var rig = new GameSceneRig();
        // The first two stop the game while open; the third does not.
        var (a, b, plain) = rig.Loop.Build(() => (Probe(WindowId.Setting, stops: true), Probe(WindowId.Result, stops: true), Probe(WindowId.Loading)));
        rig.Loop.RunFrame();
        rig.ToPlaying();
        var from = rig.WarningCount;

        a.Open();
        b.Open();
        a.Close();
        b.Close();
        plain.Open();
        plain.Open();
        plain.Close();

        // Each change asks for Pausing while a stopping window is open and for Playing otherwise,
        // even if that is already the state. So closing a with b still open asks for Pausing
        // again, and only closing b resumes. Seven calls give six lines because opening plain a
        // second time does nothing.
        Assert.Equal(
            [
                "現ステート: Pausing",
                "遷移エラー: Pausing => Pausing",
                "遷移エラー: Pausing => Pausing",
                "現ステート: Playing",
                "遷移エラー: Playing => Playing",
                "遷移エラー: Playing => Playing",
            ],
            rig.StateLog(from));
        Assert.Equal(GameState.Playing, GameManager.Instance!.GetGameState());
    }

    [Fact]
    public void Disabled_manager_marks_its_windows_which_then_leave_it_alone()
    {
        using var rig = new GameSceneRig();
        var probe = rig.Loop.Build(() => Probe(WindowId.Title));
        rig.Loop.RunFrame();
        var manager = UIManager.Instance!;

        manager.Enabled = false;
        Assert.False(probe.IsExistUIManager);
        // Disabled while it is marked as having no manager, so it does not unregister itself.
        probe.Enabled = false;
        manager.Enabled = true;

        // Still listed: its disabling did not reach the manager.
        manager.OpenWindow(WindowId.Title);
        Assert.True(probe.IsOpen);
    }

    [Fact]
    public void Disabled_window_unregisters_and_stays_unregistered_when_enabled_again()
    {
        using var rig = new GameSceneRig();
        var probe = rig.Loop.Build(() => Probe(WindowId.Title));
        rig.Loop.RunFrame();

        // Disabling removes the window from the list, and enabling does not put it back, so the id
        // is unknown afterwards.
        probe.Enabled = false;
        probe.Enabled = true;
        var errors = rig.Log.Of(LogLevel.Error).Count();
        UIManager.Instance!.OpenWindow(WindowId.Title);

        Assert.False(probe.IsOpen);
        Assert.Equal(errors + 1, rig.Log.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void CloseAllWindows_closes_every_open_window_and_leaves_closed_ones_alone()
    {
        using var rig = new GameSceneRig();
        var closed = rig.Loop.Build(() => Probe(WindowId.Title));
        rig.Loop.RunFrame();
        var windows = new List<Window>();
        EngineObject.FindObjectsByType(windows);
        var open = windows.Where(w => w != closed).ToList();
        // Makes sure at least one window that does not stop the game is among those opened, so
        // closing is not checked on stopping windows alone.
        Assert.Contains(open, static w => !w.IsStopGame);
        foreach (var window in open)
        {
            window.Open();
        }

        UIManager.Instance!.CloseAllWindows();

        Assert.All(windows, static w => Assert.False(w.IsOpen));
        // The probe was never opened, so its close action must not run.
        Assert.Equal(0, closed.Closed);
        Assert.False(GameSceneRig.Find<LoadingWindow>().Background!.ActiveSelf);
    }

    [Fact]
    public void Destroyed_window_still_listed_is_not_opened_and_its_id_logs_the_error_even_with_a_live_one_behind()
    {
        using var rig = new GameSceneRig();
        var (gone, behind) = rig.Loop.Build(() => (Probe(WindowId.Title), Probe(WindowId.Title)));
        rig.Loop.RunFrame();
        var manager = UIManager.Instance!;

        // A disabled manager leaves its windows listed when they go.
        manager.Enabled = false;
        manager.Enabled = true;
        EngineObject.Destroy(gone.GameObject);
        // Lets the destruction take effect before the lookups.
        rig.Loop.RunFrame();
        var errors = rig.Log.Of(LogLevel.Error).Count();

        // The lookup ends at the first entry with the id, which is the destroyed window. It is
        // reported as not found and the live one behind it is not tried, so each call logs one
        // error.
        manager.OpenWindow(WindowId.Title);
        manager.CloseWindow(WindowId.Title);

        Assert.Equal(0, gone.Opened);
        Assert.False(behind.IsOpen);
        Assert.Equal(0, behind.Opened);
        Assert.Equal(["TitleWindowが見つかりません。", "TitleWindowが見つかりません。"], rig.Log.Of(LogLevel.Error).Skip(errors));
    }

    /// <summary>
    /// Called inside Loop.Build, so the id and the stop flag are set before the first frame
    /// registers the window.
    /// </summary>
    private static ProbeWindow Probe(WindowId id, bool stops = false)
    {
        var window = new GameObject($"Probe{id}").AddComponent<ProbeWindow>();
        window.Id = id;
        window.Stops = stops;
        return window;
    }
}
