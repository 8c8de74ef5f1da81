/*
 * Checks how a loop's Network combines its offline switch, its probe and its cached reading. The
 * tests put a FakeNetworkProbe in place after the loop is built, change its State or the switch,
 * and read Reachability between frames. The probe's Checks count tells a cached answer from a
 * fresh one.
 */
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class NetworkStatusTests
{
    [Fact]
    public void The_offline_switch_flipped_at_run_time_applies_at_once()
    {
        using var loop = LoopBuilder.Build();
        var probe = new FakeNetworkProbe();
        loop.Network.Probe = probe;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, loop.Network.Reachability);

        // No frame runs between the flip and the read, so the switch has to win over a reading
        // that is already cached.
        loop.Network.Offline = true;
        Assert.Equal(NetworkReachability.NotReachable, loop.Network.Reachability);
        Assert.False(loop.Network.IsReachable);
        loop.RunFrame();
        Assert.Equal(NetworkReachability.NotReachable, loop.Network.Reachability);

        loop.Network.Offline = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, loop.Network.Reachability);
        Assert.True(loop.Network.IsReachable);
    }

    [Fact]
    public void The_offline_setting_starts_the_switch_on_and_never_asks_the_machine()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Offline = true });
        var probe = new FakeNetworkProbe();
        loop.Network.Probe = probe;

        // Neither the frames nor the reads below may reach the probe while the switch is on, hence
        // the count of 0.
        loop.RunFrames(3);

        Assert.True(loop.Network.Offline);
        Assert.Equal(NetworkReachability.NotReachable, loop.Network.Reachability);
        Assert.Equal(0, probe.Checks);
    }

    [Fact]
    public void The_machine_state_is_reused_within_the_check_interval()
    {
        // Quarter-second frames make the interval countable. The first read comes after frame 1;
        // three frames later 0.75 s have passed and the old reading stands, and at the fourth, 1.0
        // s, the probe is asked again.
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.25 } });
        var probe = new FakeNetworkProbe();
        loop.Network.Probe = probe;
        loop.RunFrame();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, loop.Network.Reachability);

        // The probe changes behind the cache, so the next reads show which of the two answered.
        probe.State = NetworkReachability.ReachableViaCarrierDataNetwork;
        loop.RunFrames(3);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, loop.Network.Reachability);
        Assert.Equal(1, probe.Checks);

        loop.RunFrame();
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, loop.Network.Reachability);
        Assert.Equal(2, probe.Checks);
    }

    [Fact]
    public void A_new_probe_is_asked_at_once()
    {
        using var loop = LoopBuilder.Build();
        loop.Network.Probe = new FakeNetworkProbe();
        // This read fills the cache from the first probe. Without it there would be no old reading
        // for the new probe to displace.
        _ = loop.Network.Reachability;

        loop.Network.Probe = new FakeNetworkProbe { State = NetworkReachability.NotReachable };

        Assert.Equal(NetworkReachability.NotReachable, loop.Network.Reachability);
    }

    [Fact]
    public void The_system_probe_reads_this_machine_without_failing()
    {
        var state = new SystemNetworkProbe().Check();

        // The answer depends on the machine running the test, so only its being a named enum value
        // can be checked.
        Assert.True(Enum.IsDefined(state));
    }
}
