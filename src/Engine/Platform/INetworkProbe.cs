namespace Engine.Platform;

/// <summary>Looks at the machine's network; <see cref="NetworkStatus"/> asks it, tests give their own.</summary>
public interface INetworkProbe
{
    /// <summary>Called at most once per <see cref="NetworkStatus.CheckInterval"/>, on the loop thread.</summary>
    NetworkReachability Check();
}
