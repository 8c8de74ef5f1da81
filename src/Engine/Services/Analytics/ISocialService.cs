namespace Engine.Services.Analytics;

/// <summary>The social SDK: the game only initialises it.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    void Initialize();
}
