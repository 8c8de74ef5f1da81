/*
 * Checks that haptics reach the engine service only when the game allows it, and that the debug
 * menu offers the right buttons. Most tests put a RecordingHaptics into the loop's services, load
 * the host scene, trigger a haptic through a debug option or Vibration.Play, and read the recorded
 * list. The host scene supplies the SaveDataManager whose vibration switch is consulted. The last
 * test uses the delete option to follow what happens to the save file while the game runs on.
 */
using Engine.Services.Haptics;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class HapticsAndOptionsTests
{
    [Fact]
    public void Haptic_plays_only_while_the_switch_is_on_read_at_every_call()
    {
        using var game = new GameLoop();
        var haptics = new RecordingHaptics();
        game.Loop.Services.Haptics = haptics;
        game.LoadHost();
        var soft = Option("02.バイブレーション", "SoftImpact", game);

        SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value = false;
        // True means that the option was found and ran, not that a haptic played; the empty list
        // shows the switch at work.
        Assert.True(soft.Invoke());
        Assert.Empty(haptics.Played);

        SaveDataManager.Instance.SystemData.IsVibrationEnable.Value = true;
        Assert.True(soft.Invoke());
        // A direct call and a button press obey the same switch, and the list keeps them in call
        // order.
        Vibration.Play(VibrationType.HeavyImpact);
        Assert.Equal([HapticPreset.SoftImpact, HapticPreset.HeavyImpact], haptics.Played);
    }

    [Fact]
    public void Every_preset_passes_its_number_unchanged()
    {
        using var game = new GameLoop();
        var haptics = new RecordingHaptics();
        game.Loop.Services.Haptics = haptics;
        game.LoadHost();

        foreach (var type in Enum.GetValues<VibrationType>())
        {
            Vibration.Play(type);
        }

        // The two enums are matched by number, not by name, so renumbering a member on one side
        // alone breaks this even if the names still agree.
        Assert.Equal(Enum.GetValues<VibrationType>().Select(t => (int)t), haptics.Played.Select(p => (int)p));
    }

    [Theory]
    [InlineData("Selection", HapticPreset.Selection)]
    [InlineData("Success", HapticPreset.Success)]
    [InlineData("Warning", HapticPreset.Warning)]
    [InlineData("Failure", HapticPreset.Failure)]
    [InlineData("LightImpact", HapticPreset.LightImpact)]
    [InlineData("MediumImpact", HapticPreset.MediumImpact)]
    [InlineData("HeavyImpact", HapticPreset.HeavyImpact)]
    [InlineData("RigidImpact", HapticPreset.RigidImpact)]
    [InlineData("SoftImpact", HapticPreset.SoftImpact)]
    public void Each_haptic_button_plays_its_own_preset(string name, HapticPreset preset)
    {
        using var game = new GameLoop();
        var haptics = new RecordingHaptics();
        game.Loop.Services.Haptics = haptics;
        game.LoadHost();

        Assert.True(Option("02.バイブレーション", name, game).Invoke());

        Assert.Equal([preset], haptics.Played);
    }

    [Fact]
    public void Haptic_outside_the_game_scene_plays_nothing()
    {
        using var game = new GameLoop();
        var haptics = new RecordingHaptics();
        game.Loop.Services.Haptics = haptics;

        // No host scene is loaded here, so there is no save data to read the switch from; the call
        // must end quietly instead of throwing.
        Vibration.Play(VibrationType.Success);

        Assert.Empty(haptics.Played);
    }

    [Fact]
    public void Options_are_registered_when_the_first_scene_loads_in_their_two_categories()
    {
        using var game = new GameLoop();
        Assert.DoesNotContain(game.Loop.DebugOptions.Containers, c => c is DebugOptions);

        game.LoadHost();
        // The second load proves that a scene change does not register the options again.
        game.LoadHost();

        Assert.Same(DebugOptions.Current, Assert.Single(game.Loop.DebugOptions.Containers.OfType<DebugOptions>()));
        Assert.Equal(["データ削除"], game.Loop.DebugOptions.FindCategory("01.デバッグ")!.Options.Select(o => o.DisplayName));
        string[] presets = ["Selection", "Success", "Warning", "Failure", "LightImpact", "MediumImpact", "HeavyImpact", "RigidImpact", "SoftImpact"];
        // Both sides are sorted the same way, so the test fixes which buttons exist but not their
        // order in the menu.
        Assert.Equal(
            presets.Order(StringComparer.Ordinal),
            game.Loop.DebugOptions.FindCategory("02.バイブレーション")!.Options.Select(o => o.DisplayName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Delete_data_keeps_the_game_going_and_the_file_comes_back_at_the_next_change()
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        game.Level = 5;

        Assert.True(Option("01.デバッグ", "データ削除", game).Invoke());
        Assert.False(game.File.Exists);
        Assert.Equal(5, game.Level);

        // Deleting the file leaves the values in memory, so the level is still 5 and finishing a
        // run raises it to 6. Only that changed key is written to the new file, which is why the
        // sound key reads as null. GameStart comes first because the run must be playing before it
        // can end.
        game.Request(GameState.GameStart);
        game.Request(GameState.GameOver);
        Assert.Equal(6, game.File.Read<int>("playerLevel"));
        Assert.Null(game.File.Read<bool>("IsSoundEnable"));
    }

    private static Engine.Debug.DebugOption Option(string category, string name, GameLoop game) =>
        game.Loop.DebugOptions.FindOption(category, name) ?? throw new InvalidOperationException($"no option {category}/{name}");
}
