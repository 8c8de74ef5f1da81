namespace Engine.Services.Analytics;

/// <summary>The online-services core that analytics rests on.</summary>
public interface IOnlineServices
{
    /// <summary>True once an initialisation has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>The environment of the initialisation asked for, or null before one.</summary>
    string? EnvironmentName { get; }

    /// <summary>Initialises the core for an environment ("develop", "production"). Completes on a later frame,
    /// or fails there with an <see cref="ArgumentException"/> for a name the core refuses. Asking again
    /// returns the first initialisation's task.</summary>
    Task InitializeAsync(string environmentName);
}
