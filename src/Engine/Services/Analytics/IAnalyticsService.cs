namespace Engine.Services.Analytics;

/// <summary>Custom analytics events, and the player's right to stop collection and have data deleted.</summary>
public interface IAnalyticsService
{
    /// <summary>False once collection has been stopped; events are then dropped.</summary>
    bool IsCollecting { get; }

    /// <summary>Records a custom event with its parameters, in their enumeration order. Dropped before the
    /// online services are initialised (with a warning) and after <see cref="StopDataCollection"/>.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);

    /// <summary>Stops collection for the rest of the run; later events are not recorded.</summary>
    void StopDataCollection();

    /// <summary>Asks for the data collected so far to be deleted.</summary>
    void RequestDataDeletion();
}
