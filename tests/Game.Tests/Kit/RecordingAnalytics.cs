/*
 * Stands in for the analytics service and keeps calls as text, in call order, for tests to
 * compare.
 */
using Engine.Services.Analytics;

namespace Game.Tests.Kit;

/// <summary>An analytics service that writes down every call: "name", "name{key=value,...}", "stop", "delete".</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Calls { get; } = [];

    public bool IsCollecting { get; private set; } = true;

    /// <summary>
    /// The value's type is written too: an int 3 under "stage" sent with "clear" gives
    /// "clear{stage=3(Int32)}", while null parameters give just "clear".
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Calls.Add(parameters is null ? name : $"{name}{{{string.Join(",", parameters.Select(p => $"{p.Key}={p.Value}({p.Value.GetType().Name})"))}}}");

    public void StopDataCollection()
    {
        IsCollecting = false;
        Calls.Add("stop");
    }

    public void RequestDataDeletion() => Calls.Add("delete");
}
