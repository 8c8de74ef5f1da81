/*
 * Accepts one environment per instance and turns the request into a task that the scheduler
 * settles later. InitializeAsync records each call, returns the stored task if a name was accepted
 * before, and otherwise lets EnvironmentProblem judge the name. Until the scheduled callback runs,
 * IsInitialized stays false, and LocalAnalytics drops custom events meanwhile.
 */
using Engine.Platform;

namespace Engine.Services.Analytics;

/// <summary>
/// The online-services core of a local run: initialisation completes on the next frame, for any
/// environment name of letters, digits, '-' and '_' (at most 30). Recorded under "analytics" as
/// "sdk.initialize" (the call), then "sdk.initialized" or "sdk.initialize_failed".
/// </summary>
public sealed class LocalOnlineServices : IOnlineServices
{
    private const int MaxEnvironmentLength = 30;

    private readonly ServiceScheduler _scheduler;
    private readonly EventsFile _events;
    private readonly Log _log;
    /// <summary>
    /// Set only when a name is accepted: after a refusal it is still null, so a later call can try
    /// another name.
    /// </summary>
    private Task? _initialization;

    public LocalOnlineServices(ServiceScheduler scheduler, EventsFile events, Log log)
    {
        _scheduler = scheduler;
        _events = events;
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public string? EnvironmentName { get; private set; }

    public Task InitializeAsync(string environmentName)
    {
        _events.Record(ServiceNames.Analytics, "sdk.initialize", ("environment", environmentName));
        if (_initialization is not null)
        {
            // Case counts: "Develop" after "develop" logs the warning, yet still gets the first
            // task.
            if (!string.Equals(environmentName, EnvironmentName, StringComparison.Ordinal))
            {
                _log.Warning($"The online services are already initialised for \"{EnvironmentName}\"; \"{environmentName}\" is ignored.");
            }

            return _initialization;
        }

        // Continuations go through the awaiting code's context, never inline inside the scheduler.
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var problem = EnvironmentProblem(environmentName);
        if (problem is not null)
        {
            _scheduler.After(0, () =>
            {
                _events.Record(ServiceNames.Analytics, "sdk.initialize_failed", ("environment", environmentName), ("error", problem));
                completion.SetException(new ArgumentException($"The online services refused the environment \"{environmentName}\": {problem}.", nameof(environmentName)));
            });
            return completion.Task;
        }

        // Both are set now, not in the callback, so a second call made before it runs finds the
        // pending task and the name to compare with.
        EnvironmentName = environmentName;
        _initialization = completion.Task;
        _scheduler.After(0, () =>
        {
            // Must precede SetResult, so that code awaiting the task finds IsInitialized true.
            IsInitialized = true;
            _events.Record(ServiceNames.Analytics, "sdk.initialized", ("environment", environmentName));
            completion.SetResult();
        });
        return _initialization;
    }

    /// <summary>
    /// Returns the reason for refusal, or null for a good name. Null is caught first because
    /// reading its length would throw; 30 characters pass, 31 do not.
    /// </summary>
    private static string? EnvironmentProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }

        if (name.Length > MaxEnvironmentLength)
        {
            return $"the name is longer than {MaxEnvironmentLength} characters";
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return "use only letters, digits, '-' and '_'";
            }
        }

        return null;
    }
}
