/*
 * Follows the player's settings and level between memory and the save file. Each test gets its own
 * temporary folder and a loop that stores its data there, creates a SaveDataManager directly or
 * through a scene, and then inspects the file with SaveFile, which opens a store of its own.
 * Loading fills missing keys with defaults and writes them back, and later changes are written as
 * the values are set. The loop has to exist before a manager is made, and it is disposed before
 * the folder.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Game.Tests.App;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class SaveDataTests
{
    [Fact]
    public void First_start_reads_defaults_and_writes_all_four_keys()
    {
        using var folder = new TempFolder();
        using var loop = Loop(folder);
        var file = new SaveFile(folder.Path);

        var manager = NewManager();

        Assert.True(manager.SystemData.IsSoundEnable.Value);
        Assert.True(manager.SystemData.IsMusicEnable.Value);
        Assert.True(manager.SystemData.IsVibrationEnable.Value);
        Assert.Equal(1, manager.UserData.playerLevel.Value);
        Assert.True(file.Read<bool>("IsSoundEnable"));
        Assert.True(file.Read<bool>("IsMusicEnable"));
        Assert.True(file.Read<bool>("IsVibrationEnable"));
        Assert.Equal(1, file.Read<int>("playerLevel"));
        // A missing file is the normal first start and must not be reported as an error.
        Assert.Equal(0, loop.Log.ErrorCount);
    }

    [Fact]
    public void Changes_are_saved_at_once_and_read_back_by_the_next_load()
    {
        using var folder = new TempFolder();
        // The first loop is closed before the next one opens, so the values can only come back
        // through the file. Nothing asks for a save; setting the values is enough.
        using (var loop = Loop(folder))
        {
            var manager = NewManager();
            manager.SystemData.IsMusicEnable.Value = false;
            manager.SystemData.IsVibrationEnable.Value = false;
            manager.UserData.playerLevel.Value = 7;
        }

        using var next = Loop(folder);
        var again = NewManager();

        Assert.True(again.SystemData.IsSoundEnable.Value);
        Assert.False(again.SystemData.IsMusicEnable.Value);
        Assert.False(again.SystemData.IsVibrationEnable.Value);
        Assert.Equal(7, again.UserData.playerLevel.Value);
    }

    [Fact]
    public void Setting_the_held_value_writes_nothing()
    {
        using var folder = new TempFolder();
        using var loop = Loop(folder);
        var file = new SaveFile(folder.Path);
        var manager = NewManager();
        // With the file gone, any write would create it again, so its absence proves that setting
        // an equal value saves nothing.
        File.Delete(file.Path);

        manager.SystemData.IsSoundEnable.Value = true;
        manager.UserData.playerLevel.Value = 1;

        Assert.False(file.Exists);
    }

    [Fact]
    public void Scene_load_writes_back_missing_keys_and_keeps_saved_ones()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        // The file is prepared before the loop starts, with values that differ from the defaults,
        // so an overwrite by defaults would show.
        file.Write("playerLevel", 5);
        file.Write("IsSoundEnable", false);
        using var loop = Loop(folder);
        loop.Scenes.Register("Host", _ => new GameObject("SaveDataManager").AddComponent<SaveDataManager>());

        loop.Scenes.LoadScene("Host");
        loop.RunFrame();

        Assert.Equal(5, SaveDataManager.Instance!.UserData.playerLevel.Value);
        // Read gives null for a missing key, so comparing with false also proves that the key is
        // there.
        Assert.Equal(false, file.Read<bool>("IsSoundEnable"));
        Assert.Equal(true, file.Read<bool>("IsMusicEnable"));
        Assert.Equal(true, file.Read<bool>("IsVibrationEnable"));
        Assert.Equal(5, file.Read<int>("playerLevel"));
    }

    [Fact]
    public void Deleted_file_holds_only_the_changed_key_until_the_next_scene_load()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        using var loop = Loop(folder);
        loop.Scenes.Register("Host", _ => new GameObject("SaveDataManager").AddComponent<SaveDataManager>());
        loop.Scenes.LoadScene("Host");
        loop.RunFrame();
        var manager = SaveDataManager.Instance!;
        manager.SystemData.IsMusicEnable.Value = false;

        // Only the file goes; the manager keeps its values. The level change then writes its own
        // key alone, so music is absent from the file yet still false in memory.
        loop.SaveFiles.DeleteFile(Define.SaveFilename);
        manager.UserData.playerLevel.Value = 2;

        Assert.Equal(2, file.Read<int>("playerLevel"));
        Assert.Null(file.Read<bool>("IsMusicEnable"));
        Assert.False(manager.SystemData.IsMusicEnable.Value);

        // The reload reads the file afresh: the level is found as 2, while the missing music key
        // falls back to true and is written back. The instance is fetched again because the old
        // manager goes with its scene.
        loop.Scenes.LoadScene("Host");
        loop.RunFrame();

        Assert.True(SaveDataManager.Instance!.SystemData.IsMusicEnable.Value);
        Assert.Equal(true, file.Read<bool>("IsMusicEnable"));
        Assert.Equal(2, file.Read<int>("playerLevel"));
    }

    [Fact]
    public void Corrupt_file_is_moved_aside_with_an_error_and_defaults_are_used()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        // The text breaks off inside the level entry, so a loader that trusted it partly might
        // yield 9 instead of the default 1.
        const string broken = "{ \"playerLevel\": { \"type\": \"int\", \"value\": 9 ";
        File.WriteAllText(file.Path, broken);
        using var loop = Loop(folder);
        // Capture starts before the manager is made, since the error is logged while it loads.
        var log = new LogCapture(loop);

        var manager = NewManager();

        Assert.Equal(1, manager.UserData.playerLevel.Value);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(Define.SaveFilename, error, StringComparison.Ordinal);
        // The damaged text must survive unchanged under the new name, while a fresh file with
        // defaults takes the old one's place.
        var aside = Directory.GetFiles(folder.Path, Define.SaveFilename + ".corrupt*");
        Assert.Equal(broken, File.ReadAllText(Assert.Single(aside)));
        Assert.Equal(1, file.Read<int>("playerLevel"));
    }

    [Fact]
    public void Key_saved_as_another_type_reads_the_default_with_an_error()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        // The key exists but holds a string where an int is expected, so the default 1 is used and
        // one error is logged.
        file.Write("playerLevel", "twelve");
        using var loop = Loop(folder);

        var manager = NewManager();

        Assert.Equal(1, manager.UserData.playerLevel.Value);
        Assert.Equal(1, loop.Log.ErrorCount);
    }

    [Fact]
    public void Second_manager_loads_and_goes_the_first_ones_records_stay()
    {
        using var folder = new TempFolder();
        using var loop = Loop(folder);
        var first = NewManager();
        var second = NewManager();
        // The second manager has already loaded its data when it is found to be a duplicate; after
        // this frame it is destroyed and the first is still the instance.
        loop.RunFrame();

        Assert.Same(first, SaveDataManager.Instance);
        Assert.NotNull(second.UserData);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, loop.Log.WarningCount);
    }

    private static FrameLoop Loop(TempFolder folder) =>
        LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 }, DataDirectory = folder.Path });

    /// <summary>
    /// Loading is finished when AddComponent returns, so tests can read the values without running
    /// a frame.
    /// </summary>
    private static SaveDataManager NewManager() => new GameObject("SaveDataManager").AddComponent<SaveDataManager>();
}
