/*
 * Checks when attribution events reach the event record, depending on whether the service is
 * connected and the player opted in. Tracked reads the record back as "name" or "name=value" and
 * leaves out the connect entry, which the first test examines by itself.
 */
using Engine.Loop;
using Engine.Services;
using Engine.Services.Attribution;

namespace Engine.Tests.Services;

public sealed class AttributionTests
{
    private static IEnumerable<string> Tracked(FrameLoop loop) =>
        loop.Services.Events.ReadAll().Where(e => e.Service == ServiceNames.Attribution && e.Name != "sdk.connect")
            .Select(e => e.Params.TryGetValue("value", out var v) ? $"{e.Name}={v}" : e.Name);

    [Theory]
    [InlineData(true, new[] { "held", "level_clear", "level_clear_01=59" })]
    [InlineData(false, new string[0])]
    public void Events_are_tracked_only_while_opted_in_even_those_held_for_the_connect(bool optIn, string[] expected)
    {
        using var loop = LoopBuilder.Build();
        var attribution = loop.Services.Attribution;

        attribution.SendEvent("held");
        // Before a connect the event is only held, so nothing is recorded yet. An opted-in connect
        // then records it ahead of later events; an opted-out one never does.
        Assert.Empty(Tracked(loop));
        attribution.Connect("key", AppStoreType.Android, optIn);
        attribution.SendEvent("level_clear");
        attribution.SendEvent("level_clear_01", "59");

        Assert.Equal(expected, Tracked(loop));
        // The connect itself is recorded once whatever the choice, with the store type by name and
        // the opt-in flag last.
        var connect = loop.Services.Events.ReadAll().Single(e => e.Name == "sdk.connect");
        Assert.Equal(["key", "Android", optIn], connect.Params.Values);
    }

    [Fact]
    public void The_latest_connect_decides_from_then_on()
    {
        using var loop = LoopBuilder.Build();
        var attribution = loop.Services.Attribution;
        attribution.Connect("key", AppStoreType.Android, optIn: false);
        attribution.SendEvent("out");
        attribution.Connect("key", AppStoreType.Android, optIn: true);
        attribution.SendEvent("in");

        // The event sent while opted out is dropped, not held, so opting in later does not bring
        // it back.
        Assert.Equal(["in"], Tracked(loop));
        Assert.True(attribution.IsOptedIn);
    }

    [Fact]
    public void A_connect_without_an_app_key_is_refused()
    {
        using var loop = LoopBuilder.Build();
        var attribution = loop.Services.Attribution;
        attribution.Connect("", AppStoreType.Android, optIn: true);
        attribution.SendEvent("app_launch");

        // A refused connect logs one error and leaves the service unconnected, so the event sent
        // after it is not recorded.
        Assert.False(attribution.IsConnected);
        Assert.Equal(1, loop.Log.ErrorCount);
        Assert.Empty(Tracked(loop));
    }
}
