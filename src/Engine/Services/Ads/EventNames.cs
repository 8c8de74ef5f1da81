namespace Engine.Services.Ads;

/// <summary>
/// An ad unit's event names with its format's prefix ("banner.loaded"), each joined once: the unit names its events
/// on every load and show, which come in play. Those it knows of are joined as it is made.
/// </summary>
internal sealed class EventNames
{
    private readonly string _prefix;
    private readonly Dictionary<string, string> _joined;

    /// <param name="prefix">The format's prefix, with its dot.</param>
    /// <param name="names">The events the unit records or raises.</param>
    public EventNames(string prefix, params ReadOnlySpan<string> names)
    {
        _prefix = prefix;
        _joined = new Dictionary<string, string>(names.Length, StringComparer.Ordinal);
        foreach (var name in names)
        {
            _joined[name] = prefix + name;
        }
    }

    /// <summary>Called by the unit for each event it records or raises: <paramref name="name"/> after the prefix.</summary>
    public string Of(string name)
    {
        if (!_joined.TryGetValue(name, out var joined))
        {
            joined = _prefix + name;
            _joined[name] = joined;
        }

        return joined;
    }
}
