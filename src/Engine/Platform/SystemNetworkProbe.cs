using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Platform;

/// <summary>
/// Reads the machine's network interfaces: any interface that is up, other than loopback and
/// tunnels, counts as a local network; a mobile broadband one alone counts as carrier data.
/// Reading them costs a system call and tens of kilobytes, so they are read again only after the
/// system reports a change of addresses or of availability (see <see cref="WatchesChanges"/>).
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    // Changes the system reported, counted on its notification thread; a probe reads again once it grows.
    private static int _changes;

    // 0 until the first check, then 1 while the system reports changes, -1 where it cannot.
    private static int _watch;

    private int _readAt = -1;
    private NetworkReachability _last;

    /// <summary>Whether the system reports network changes to this process; without that, every check reads the
    /// interfaces. Known after the first check.</summary>
    public static bool WatchesChanges => Volatile.Read(ref _watch) == 1;

    public NetworkReachability Check()
    {
        Watch();
        var changes = Volatile.Read(ref _changes);
        if (WatchesChanges && changes == _readAt)
        {
            return _last;
        }

        // Taken before the read: a change reported meanwhile makes the next check read again.
        _readAt = changes;
        _last = Read();
        return _last;
    }

    private static void Watch()
    {
        if (Interlocked.CompareExchange(ref _watch, -1, 0) != 0)
        {
            return;
        }

        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => Interlocked.Increment(ref _changes);
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => Interlocked.Increment(ref _changes);
            Volatile.Write(ref _watch, 1);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException or SocketException)
        {
            // Stays -1: every check reads the interfaces.
        }
    }

    private static NetworkReachability Read()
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
