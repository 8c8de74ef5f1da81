namespace Engine.Platform;

/// <summary>
/// Whether the game can reach the network: the machine's state, unless the offline switch is on.
/// The machine is asked at most once per <see cref="CheckInterval"/>, since reading the interfaces
/// costs a system call and allocates; the offline switch and a new probe apply at once.
/// </summary>
public sealed class NetworkStatus
{
    private readonly Func<double>? _clock;
    private INetworkProbe _probe;
    private NetworkReachability _cached;
    private double _checkedAt = double.NaN;

    /// <param name="probe">Reads the machine's state; a <see cref="SystemNetworkProbe"/> when omitted.</param>
    /// <param name="clock">Seconds, for spacing the checks; without it every read asks the probe.</param>
    public NetworkStatus(INetworkProbe? probe = null, Func<double>? clock = null)
    {
        _probe = probe ?? new SystemNetworkProbe();
        _clock = clock;
    }

    /// <summary>Forces <see cref="NetworkReachability.NotReachable"/> while on; set from <c>--offline</c>, the debug overlay or a test.</summary>
    public bool Offline { get; set; }

    /// <summary>How long a check of the machine's state is reused, in seconds of the clock.</summary>
    public double CheckInterval { get; set; } = 1.0;

    /// <summary>Reads the machine's state; replacing it drops the last result.</summary>
    public INetworkProbe Probe
    {
        get => _probe;
        set
        {
            _probe = value ?? throw new ArgumentNullException(nameof(value));
            _checkedAt = double.NaN;
        }
    }

    public NetworkReachability Reachability => Offline ? NetworkReachability.NotReachable : Check();

    /// <summary>True unless <see cref="Reachability"/> is <see cref="NetworkReachability.NotReachable"/>.</summary>
    public bool IsReachable => Reachability != NetworkReachability.NotReachable;

    private NetworkReachability Check()
    {
        if (_clock is null)
        {
            return _probe.Check();
        }

        var now = _clock();
        if (double.IsNaN(_checkedAt) || now - _checkedAt >= CheckInterval || now < _checkedAt)
        {
            _cached = _probe.Check();
            _checkedAt = now;
        }

        return _cached;
    }
}
