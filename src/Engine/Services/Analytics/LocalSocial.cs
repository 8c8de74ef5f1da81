namespace Engine.Services.Analytics;

/// <summary>The social SDK of a local run: initialising is recorded under "analytics" as "social.initialize".</summary>
public sealed class LocalSocial : ISocialService
{
    private readonly EventsFile _events;

    public LocalSocial(EventsFile events) => _events = events;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        _events.Record(ServiceNames.Analytics, "social.initialize", ("again", IsInitialized));
        IsInitialized = true;
    }
}
