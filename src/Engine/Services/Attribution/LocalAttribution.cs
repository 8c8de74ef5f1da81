using Engine.Platform;

namespace Engine.Services.Attribution;

/// <summary>
/// The attribution SDK of a local run, recorded under "attribution": every connect as "sdk.connect"
/// (app key, store, opt-in), and each event it tracks under its own name with its value, if any.
/// As a real SDK does, it tracks nothing while opted out: such events are dropped, not recorded.
/// Events before the first connect are held and recorded at it if the player opted in, dropped if not.
/// </summary>
public sealed class LocalAttribution : IAttributionService
{
    private readonly EventsFile _events;
    private readonly Log _log;
    private readonly List<(string Name, string? Value)> _held = [];

    public LocalAttribution(EventsFile events, Log log)
    {
        _events = events;
        _log = log;
    }

    public bool IsConnected { get; private set; }

    public bool IsOptedIn { get; private set; }

    /// <summary>The app key of the latest connect.</summary>
    public string? AppKey { get; private set; }

    /// <summary>Events not tracked because the player had opted out.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>Events waiting for the first connect.</summary>
    public int HeldCount => _held.Count;

    /// <summary>The store of the latest connect.</summary>
    public AppStoreType? Store { get; private set; }

    public void Connect(string appKey, AppStoreType store, bool optIn)
    {
        _events.Record(ServiceNames.Attribution, "sdk.connect", ("appKey", appKey), ("store", store), ("optIn", optIn));
        if (string.IsNullOrWhiteSpace(appKey))
        {
            _log.Error("Attribution connect refused: the app key is empty.");
            return;
        }

        AppKey = appKey;
        Store = store;
        IsOptedIn = optIn;
        IsConnected = true;
        foreach (var (name, value) in _held)
        {
            Track(name, value);
        }

        _held.Clear();
    }

    public void SendEvent(string name, string? value = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _log.Error("An attribution event without a name is dropped.");
            return;
        }

        if (!IsConnected)
        {
            _held.Add((name, value));
            return;
        }

        Track(name, value);
    }

    private void Track(string name, string? value)
    {
        if (!IsOptedIn)
        {
            DroppedCount++;
            return;
        }

        if (value is null)
        {
            _events.Record(ServiceNames.Attribution, name);
        }
        else
        {
            _events.Record(ServiceNames.Attribution, name, ("value", value));
        }
    }
}
