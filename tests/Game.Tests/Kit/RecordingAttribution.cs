/*
 * Stands in for the attribution service, keeping calls as text in one ordered list that two
 * filtered views split by prefix.
 */
using Engine.Services.Attribution;

namespace Game.Tests.Kit;

/// <summary>An attribution SDK that writes down every call: "connect:key:in", "connect:key:out", "name" or "name=value".</summary>
internal sealed class RecordingAttribution : IAttributionService
{
    public List<string> Calls { get; } = [];

    public bool IsConnected { get; private set; }

    public bool IsOptedIn { get; private set; }

    /// <summary>
    /// Evaluated anew on each enumeration, so calls made later are included.
    /// </summary>
    public IEnumerable<string> Connects => Calls.Where(c => c.StartsWith("connect:", StringComparison.Ordinal));

    public IEnumerable<string> Events => Calls.Where(c => !c.StartsWith("connect:", StringComparison.Ordinal));

    public void Connect(string appKey, AppStoreType store, bool optIn)
    {
        IsConnected = true;
        IsOptedIn = optIn;
        // The store sits between the key and the consent, as in "connect:key:store:in".
        Calls.Add($"connect:{appKey}:{store}:{(optIn ? "in" : "out")}");
    }

    public void SendEvent(string name, string? value = null) => Calls.Add(value is null ? name : $"{name}={value}");
}
