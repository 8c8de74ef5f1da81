using System.Text.Json;
using App;
using App.CommandLine;
using App.Running;

namespace Game.Tests.App;

public sealed class GameSessionTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void HeadlessRun_StopsAtItsFrameCount_AndWritesTheReport()
    {
        var report = _temp.Combine("r.json");
        var options = new RunOptions { Headless = true, Frames = 120, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, _temp.Combine("data"), backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal("Startup", root.GetProperty("scenes")[0].GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(File.Exists(_temp.Combine("data", "log.txt")));
    }

    public static TheoryData<string> StartScenes => [.. GameContent.StartSceneNames];

    [Theory]
    [MemberData(nameof(StartScenes))]
    public void EverySceneThatSceneTakes_StartsCleanly(string scene)
    {
        var report = _temp.Combine("r.json");
        var options = new RunOptions { Headless = true, Frames = 300, Scene = scene, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, _temp.Combine("data"), backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(scene, root.GetProperty("scenes")[0].GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DevRun_StartsTheDebugOverlayOnce_OtherRunsDoNot(bool dev)
    {
        var report = _temp.Combine("r.json");
        var options = new RunOptions { Headless = true, Frames = 300, Dev = dev, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, _temp.Combine("data"), backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        var log = File.ReadAllLines(_temp.Combine("data", "log.txt"));
        Assert.Equal(dev ? 1 : 0, log.Count(l => l.Contains("Debug overlay started", StringComparison.Ordinal)));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }
}
