using Engine.Loop;

namespace Orvelle.Brevalis;

/// <summary>The start-of-level network test.</summary>
public static class NetworkChecker
{
    /// <summary>Called when a level starts loading and by the network error window's OK: true when the
    /// platform reports the device reachable (carrier data or local network). Sends nothing.</summary>
    public static bool CheckOnline() => FrameLoop.Require().Network.IsReachable;
}
