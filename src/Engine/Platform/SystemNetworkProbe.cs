using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Reads the machine's network interfaces: any interface that is up, other than loopback and
/// tunnels, counts as a local network; a mobile broadband one alone counts as carrier data.
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    public NetworkReachability Check()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }

        var result = NetworkReachability.NotReachable;
        foreach (var item in interfaces)
        {
            if (item.OperationalStatus != OperationalStatus.Up)
            {
                continue;
            }

            switch (item.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback:
                case NetworkInterfaceType.Tunnel:
                    break;
                case NetworkInterfaceType.Wwanpp:
                case NetworkInterfaceType.Wwanpp2:
                    result = NetworkReachability.ReachableViaCarrierDataNetwork;
                    break;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return result;
    }
}
