using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Reports whatever the test sets and counts how often it was asked.</summary>
public sealed class FakeNetworkProbe : INetworkProbe
{
    public NetworkReachability State { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public int Checks { get; private set; }

    public NetworkReachability Check()
    {
        Checks++;
        return State;
    }
}
