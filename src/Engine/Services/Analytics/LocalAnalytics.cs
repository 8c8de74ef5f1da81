using Engine.Platform;

namespace Engine.Services.Analytics;

/// <summary>
/// Analytics of a local run. A custom event is recorded under "analytics" with its own name and its
/// parameters; the service's own calls carry names with the "sdk." prefix ("sdk.stop_collection",
/// "sdk.request_data_deletion"), which custom event names (snake case, no dots) never have.
/// As a real service does, it drops events before the core is initialised and after collection stopped.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    private readonly IOnlineServices _core;
    private readonly EventsFile _events;
    private readonly Log _log;

    /// <param name="core">Asked whether it is initialised at every event.</param>
    /// <param name="events">Where events and calls are recorded.</param>
    /// <param name="log">Gets a warning for each event dropped before the core is initialised.</param>
    public LocalAnalytics(IOnlineServices core, EventsFile events, Log log)
    {
        _core = core;
        _events = events;
        _log = log;
    }

    public bool IsCollecting { get; private set; } = true;

    /// <summary>Events not recorded: before the core was initialised, or after collection stopped.</summary>
    public int DroppedCount { get; private set; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            _log.Error("An analytics event without a name is dropped.");
            DroppedCount++;
            return;
        }

        if (!_core.IsInitialized)
        {
            _log.Warning($"Analytics event \"{name}\" dropped: the online services are not initialised.");
            DroppedCount++;
            return;
        }

        if (!IsCollecting)
        {
            DroppedCount++;
            return;
        }

        if (parameters is null || parameters.Count == 0)
        {
            _events.Record(ServiceNames.Analytics, name);
            return;
        }

        var values = new (string, object?)[parameters.Count];
        var i = 0;
        foreach (var (key, value) in parameters)
        {
            values[i++] = (key, value);
        }

        _events.Record(ServiceNames.Analytics, name, values);
    }

    public void StopDataCollection()
    {
        IsCollecting = false;
        _events.Record(ServiceNames.Analytics, "sdk.stop_collection");
    }

    public void RequestDataDeletion() => _events.Record(ServiceNames.Analytics, "sdk.request_data_deletion");
}
