using Engine.Platform;

namespace OV.Ads;

/// <summary>
/// Tests the device's reachability once when created and again at each OK on the offline panel; never polls.
/// Lives and dies with the start-up scene.
/// </summary>
public sealed class NetworkCheckManager : SingletonMonoBehaviour<NetworkCheckManager>
{
    /// <summary>The offline panel of the start-up scene (set by the scene).</summary>
    internal NetworkErrorCanvas? NetworkErrorCanvas { get; set; }

    /// <summary>True once a test found a network; never set back.</summary>
    public bool IsConnected { get; private set; }

    protected override void DoAwake()
    {
        NetworkErrorCanvas?.Initialize(CheckReachability);
        CheckReachability();
    }

    private void CheckReachability()
    {
        // Only asks the device whether a network path exists; no server is contacted.
        if (Loop.Network.Reachability == NetworkReachability.NotReachable)
        {
            NetworkErrorCanvas?.Open();
            return;
        }

        IsConnected = true;
    }
}
