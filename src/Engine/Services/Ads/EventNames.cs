namespace Engine.Services.Ads;

/// <summary>
/// An ad unit's event names with its format's prefix ("banner.loaded"), each joined once: the unit names its events
/// on every load and show, which come in play.
/// </summary>
internal sealed class EventNames(string prefix)
{
    private readonly Dictionary<string, string> _joined = new(StringComparer.Ordinal);

    /// <summary>Called by the unit for each event it records or raises: <paramref name="name"/> after the prefix.</summary>
    public string Of(string name)
    {
        if (!_joined.TryGetValue(name, out var joined))
        {
            joined = prefix + name;
            _joined[name] = joined;
        }

        return joined;
    }
}
