using Engine.Services.Analytics;

namespace Game.Tests.Kit;

/// <summary>An online-services core whose initialisation ends only when the test says, with success or a failure.</summary>
internal sealed class HeldOnlineServices : IOnlineServices
{
    private readonly TaskCompletionSource _initialization = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsInitialized => _initialization.Task.IsCompletedSuccessfully;

    public string? EnvironmentName { get; private set; }

    public bool WasAsked { get; private set; }

    public Task InitializeAsync(string environmentName)
    {
        WasAsked = true;
        EnvironmentName = environmentName;
        return _initialization.Task;
    }

    public void Complete() => _initialization.SetResult();

    public void Fail(Exception failure) => _initialization.SetException(failure);
}
