/*
 * Runs the whole start-up against a data folder on disk and reads back the events file it leaves.
 * Two starts share one folder, so the second sees what the first stored and must record only the
 * app launch, for analytics and attribution alike. Both build kinds are run to check the
 * environment name.
 */
using Engine.Services;
using Game.Tests.App;

namespace Game.Tests.Kit;

public sealed class StartupEventsTests
{
    private static IReadOnlyList<ServiceEvent> Start(string folder, bool development = false)
    {
        using var loop = KitLoop.Create(development, dataDirectory: folder);
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrames(30);

        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
        Assert.Equal(development ? "develop" : "production", loop.Services.OnlineServices.EnvironmentName);
        // The file is read before the loop is disposed, since the return value is computed first;
        // events must therefore already be on disk by now.
        return EventsFile.ReadFile(Path.Combine(folder, EventsFile.FileName));
    }

    private static string[] Launches(IEnumerable<ServiceEvent> events, string service) =>
        events.Where(e => e.Service == service && e.Name.EndsWith("_launch", StringComparison.Ordinal)).Select(e => e.Name).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_road_to_the_game_records_first_launch_once_and_app_launch_at_every_start(bool development)
    {
        using var folder = new TempFolder();

        var first = Start(folder.Path, development);
        Assert.Equal(["first_launch", "app_launch"], Launches(first, ServiceNames.Analytics));
        Assert.Equal(["first_launch", "app_launch"], Launches(first, ServiceNames.Attribution));
        var initialize = first.First(e => e.Name == "sdk.initialize");
        Assert.Equal(development ? "develop" : "production", initialize.Params["environment"]);

        var both = Start(folder.Path, development);
        // The second start adds to the same file, so skipping the first start's count leaves only
        // its own events.
        var added = both.Skip(first.Count).ToList();
        Assert.Equal(["app_launch"], Launches(added, ServiceNames.Analytics));
        Assert.Equal(["app_launch"], Launches(added, ServiceNames.Attribution));
    }
}
