using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Game.Tests.App;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class SaveDataTests
{
    [Fact]
    public void FirstStart_ReadsDefaults_AndWritesAllFourKeys()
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
        Assert.Equal(0, loop.Log.ErrorCount);
    }

    [Fact]
    public void Changes_AreSavedAtOnce_AndReadBackByTheNextLoad()
    {
        using var folder = new TempFolder();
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
    public void SettingTheHeldValue_WritesNothing()
    {
        using var folder = new TempFolder();
        using var loop = Loop(folder);
        var file = new SaveFile(folder.Path);
        var manager = NewManager();
        File.Delete(file.Path);

        manager.SystemData.IsSoundEnable.Value = true;
        manager.UserData.playerLevel.Value = 1;

        Assert.False(file.Exists);
    }

    [Fact]
    public void SceneLoad_WritesBackMissingKeys_AndKeepsSavedOnes()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        file.Write("playerLevel", 5);
        file.Write("IsSoundEnable", false);
        using var loop = Loop(folder);
        loop.Scenes.Register("Host", _ => new GameObject("SaveDataManager").AddComponent<SaveDataManager>());

        loop.Scenes.LoadScene("Host");
        loop.RunFrame();

        Assert.Equal(5, SaveDataManager.Instance!.UserData.playerLevel.Value);
        Assert.Equal(false, file.Read<bool>("IsSoundEnable"));
        Assert.Equal(true, file.Read<bool>("IsMusicEnable"));
        Assert.Equal(true, file.Read<bool>("IsVibrationEnable"));
        Assert.Equal(5, file.Read<int>("playerLevel"));
    }

    [Fact]
    public void DeletedFile_HoldsOnlyTheChangedKey_UntilTheNextSceneLoad()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        using var loop = Loop(folder);
        loop.Scenes.Register("Host", _ => new GameObject("SaveDataManager").AddComponent<SaveDataManager>());
        loop.Scenes.LoadScene("Host");
        loop.RunFrame();
        var manager = SaveDataManager.Instance!;
        manager.SystemData.IsMusicEnable.Value = false;

        loop.SaveFiles.DeleteFile(Define.SaveFilename);
        manager.UserData.playerLevel.Value = 2;

        Assert.Equal(2, file.Read<int>("playerLevel"));
        Assert.Null(file.Read<bool>("IsMusicEnable"));
        Assert.False(manager.SystemData.IsMusicEnable.Value);

        loop.Scenes.LoadScene("Host");
        loop.RunFrame();

        Assert.True(SaveDataManager.Instance!.SystemData.IsMusicEnable.Value);
        Assert.Equal(true, file.Read<bool>("IsMusicEnable"));
        Assert.Equal(2, file.Read<int>("playerLevel"));
    }

    [Fact]
    public void CorruptFile_IsMovedAsideWithAnError_AndDefaultsAreUsed()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        const string broken = "{ \"playerLevel\": { \"type\": \"int\", \"value\": 9 ";
        File.WriteAllText(file.Path, broken);
        using var loop = Loop(folder);
        var log = new LogCapture(loop);

        var manager = NewManager();

        Assert.Equal(1, manager.UserData.playerLevel.Value);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(Define.SaveFilename, error, StringComparison.Ordinal);
        var aside = Directory.GetFiles(folder.Path, Define.SaveFilename + ".corrupt*");
        Assert.Equal(broken, File.ReadAllText(Assert.Single(aside)));
        Assert.Equal(1, file.Read<int>("playerLevel"));
    }

    [Fact]
    public void KeySavedAsAnotherType_ReadsTheDefaultWithAnError()
    {
        using var folder = new TempFolder();
        var file = new SaveFile(folder.Path);
        file.Write("playerLevel", "twelve");
        using var loop = Loop(folder);

        var manager = NewManager();

        Assert.Equal(1, manager.UserData.playerLevel.Value);
        Assert.Equal(1, loop.Log.ErrorCount);
    }

    [Fact]
    public void SecondManager_LoadsAndGoes_TheFirstOnesRecordsStay()
    {
        using var folder = new TempFolder();
        using var loop = Loop(folder);
        var first = NewManager();
        var second = NewManager();
        loop.RunFrame();

        Assert.Same(first, SaveDataManager.Instance);
        Assert.NotNull(second.UserData);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, loop.Log.WarningCount);
    }

    private static FrameLoop Loop(TempFolder folder) =>
        LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 }, DataDirectory = folder.Path });

    private static SaveDataManager NewManager() => new GameObject("SaveDataManager").AddComponent<SaveDataManager>();
}
