/*
 * Checks the order in which the data folder is chosen: the command-line option, then the local
 * application data folder, then a path under the home folder, and otherwise an error. The system
 * folder lookup is passed in as a function, so results don't depend on the machine.
 */
using App;
using App.CommandLine;

namespace Game.Tests.App;

public sealed class DataFolderTests
{
    [Fact]
    public void The_data_dir_option_wins_and_is_made_absolute()
    {
        // The lookup would give a usable folder, so this fails if the option is not tried first.
        var resolved = DataFolder.Resolve(new RunOptions { DataDir = "rel/dir" }, static _ => "/home/u/.local/share");

        Assert.Equal(Path.GetFullPath("rel/dir"), resolved);
    }

    [Fact]
    public void Uses_the_local_application_data_folder()
    {
        // Other folders get a different answer, so asking for the wrong one shows.
        var resolved = DataFolder.Resolve(new RunOptions(), static folder =>
            folder == Environment.SpecialFolder.LocalApplicationData ? "/data" : "/home/u");

        Assert.Equal(Path.Combine("/data", "TownVacuum"), resolved);
    }

    [Fact]
    public void Falls_back_to_the_home_folder()
    {
        var resolved = DataFolder.Resolve(new RunOptions(), static folder =>
            folder == Environment.SpecialFolder.UserProfile ? "/home/u" : "");

        Assert.Equal(Path.Combine("/home/u", ".local", "share", "TownVacuum"), resolved);
    }

    [Fact]
    public void Without_any_folder_asks_for_data_dir()
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(new RunOptions(), static _ => ""));

        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void Resolving_creates_nothing()
    {
        using var temp = new TempFolder();

        // Without a lookup argument the default one applies; only a path is worked out.
        DataFolder.Resolve(new RunOptions { DataDir = temp.Combine("data") });

        Assert.True(temp.IsEmpty);
    }
}
