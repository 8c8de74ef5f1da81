using Engine.Platform;

namespace Game.Tests.Framework;

/// <summary>A network that is always there, so a test does not depend on the machine's.</summary>
internal sealed class ReachableNetwork : INetworkProbe
{
    public NetworkReachability Check() => NetworkReachability.ReachableViaLocalAreaNetwork;
}
