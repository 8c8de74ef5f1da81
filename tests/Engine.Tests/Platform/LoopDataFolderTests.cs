/*
 * Checks where a frame loop keeps its preferences, save files and log, and what becomes of them
 * when the loop is disposed. Each test builds a loop through LoopBuilder, with or without a
 * DataDirectory, works its stores, then looks at the disk or at a second loop. Most checks of file
 * contents come after the dispose. The cases cover a given folder, no folder, a path that cannot
 * be created and a log file that has grown too large.
 */
using Engine.Loop;
using Engine.Tests.Storage;

namespace Engine.Tests.Platform;

public sealed class LoopDataFolderTests
{
    [Fact]
    public void Preferences_save_files_and_the_log_land_in_the_data_folder_given()
    {
        using var folder = new TempFolder();
        // The inner block ends the loop before the folder is listed, so the checks below see what
        // is left on disk after a clean shutdown.
        using (var loop = LoopBuilder.Build(new LoopSettings { DataDirectory = folder.Path }))
        {
            loop.Preferences.SetInt("level", 3);
            loop.SaveFiles.Save("coins", 120, "save.json");
            loop.Log.Info("hello from the loop");

            Assert.Equal(folder.File("prefs.json"), loop.Preferences.FilePath);
            Assert.Equal(folder.Path, loop.SaveFiles.Folder);
        }

        // The full list is compared, so a leftover working file beside these three would fail the
        // test too.
        Assert.Equal(["log.txt", "prefs.json", "save.json"], folder.FileNames());
        Assert.EndsWith("INFO [frame 0] hello from the loop", File.ReadAllLines(folder.File("log.txt")).Single());

        // A second loop on the same folder can only know 3 and 120 from the files, since the first
        // loop and its memory are gone.
        using var reopened = LoopBuilder.Build(new LoopSettings { DataDirectory = folder.Path });
        Assert.Equal(3, reopened.Preferences.GetInt("level"));
        Assert.Equal(120, reopened.SaveFiles.Load("coins", "save.json", 0));
    }

    [Fact]
    public void The_log_file_is_closed_when_the_loop_is_disposed()
    {
        using var folder = new TempFolder();
        var loop = LoopBuilder.Build(new LoopSettings { DataDirectory = folder.Path });
        loop.Dispose();

        // Logging after the dispose must not throw, and the line must not reach the file.
        // ReadAllLines throws on a missing file, so the empty log must exist as well.
        loop.Log.Info("after the end");

        Assert.Empty(File.ReadAllLines(folder.File("log.txt")));
    }

    [Fact]
    public void Without_a_data_folder_the_stores_use_a_temporary_folder_gone_at_dispose()
    {
        string temporary;
        using (var loop = LoopBuilder.Build())
        {
            loop.Preferences.SetString("name", "Mika");
            loop.SaveFiles.Save("coins", 5, "save.json");
            // Copied out of the block because the folder is checked again once the loop is
            // disposed.
            temporary = loop.SaveFiles.Folder;

            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "townvacuum-"), temporary);
            Assert.Equal(Path.Combine(temporary, "prefs.json"), loop.Preferences.FilePath);
            Assert.True(File.Exists(Path.Combine(temporary, "save.json")));
            // The temporary folder is not reported as the data path: that stays null unless the
            // settings name a folder.
            Assert.Null(loop.Application.DataPath);
        }

        Assert.False(Directory.Exists(temporary));
    }

    [Fact]
    public void Every_loop_without_a_data_folder_gets_its_own()
    {
        using var a = LoopBuilder.Build();
        using var b = LoopBuilder.Build();

        Assert.NotEqual(a.SaveFiles.Folder, b.SaveFiles.Folder);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_to_the_first_sinks_and_the_loop_keeps_everything_in_memory()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "x");
        // The parent of this path is a regular file, so the directory cannot be created whatever
        // rights the test runs with.
        var data = Path.Combine(temp.File("file"), "data");
        var lines = new RecordingSink();

        using (var loop = LoopBuilder.Build(new LoopSettings { DataDirectory = data, LogSinks = [lines] }))
        {
            loop.Preferences.SetInt("level", 3);
            loop.SaveFiles.Save("coins", 120, "save.json");
            loop.Services.Events.Append("analytics", "app_launch");

            Assert.Equal(3, loop.Preferences.GetInt("level"));
            Assert.Equal(120, loop.SaveFiles.Load("coins", "save.json", 0));
            Assert.Null(loop.Application.WritableDataPath);
            Assert.Equal(data, loop.Application.DataPath);
            // Two stores and the event log have been used by now, yet the unusable folder counts
            // as one error, not one for each of them.
            Assert.Equal(1, loop.Log.ErrorCount);
        }

        // Checked after the dispose, so a second complaint made while shutting down would fail
        // here as well.
        var error = Assert.Single(lines.Entries);
        Assert.Equal(Engine.Platform.LogLevel.Error, error.Level);
        Assert.Contains(data, error.Message);
        Assert.Contains("memory", error.Message);
    }

    [Fact]
    public void A_log_file_over_its_cap_is_set_aside_and_a_new_one_begun()
    {
        using var folder = new TempFolder();
        // One byte over the cap is the smallest size that must trigger the move.
        folder.Oversized("log.txt", Engine.Platform.LoopDataFolder.MaxLogBytes + 1);

        using (var loop = LoopBuilder.Build(new LoopSettings { DataDirectory = folder.Path }))
        {
            loop.Log.Info("fresh");
        }

        Assert.EndsWith("fresh", File.ReadAllLines(folder.File("log.txt")).Last());
        // The old log keeps its exact length under the new name, which shows it was moved whole
        // and neither cut nor appended to.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "log.txt.full-*"));
        Assert.Equal(Engine.Platform.LoopDataFolder.MaxLogBytes + 1, new FileInfo(aside).Length);
    }
}
