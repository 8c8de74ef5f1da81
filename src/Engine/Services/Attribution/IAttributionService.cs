namespace Engine.Services.Attribution;

/// <summary>The attribution SDK: connected with the player's opt-in or opt-out, then sent named events.</summary>
public interface IAttributionService
{
    /// <summary>True once a connect with an app key has been made.</summary>
    bool IsConnected { get; }

    /// <summary>The choice of the latest connect; events are tracked only while it is an opt-in.</summary>
    bool IsOptedIn { get; }

    /// <summary>Connects for <paramref name="appKey"/>, installed from <paramref name="store"/>, with the player's
    /// choice. May be called again (at every resume): the latest choice applies from then on.</summary>
    void Connect(string appKey, AppStoreType store, bool optIn);

    /// <summary>Sends a named event with an optional value (an integer's decimal text, for instance).
    /// Events sent before the first connect are held and go out with it.</summary>
    void SendEvent(string name, string? value = null);
}
