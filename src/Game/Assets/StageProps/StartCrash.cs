using Engine.Core;
using Engine.Physics;
using Engine.Tasks;

/// <summary>
/// Lets a group of rigid bodies fall or collapse under physics two seconds (game time) after the stage
/// starts. Sits on the group's root, which carries the tag "StartCrash".
/// </summary>
public sealed class StartCrash : Behaviour
{
    /// <summary>The tag the group's root carries.</summary>
    public const string CrashTag = "StartCrash";

    /// <summary>Game milliseconds from the first frame to the release.</summary>
    public const int DelayMilliseconds = 2000;

    private readonly List<Rigidbody> _bodies = [];

    protected override void Start()
    {
        if (!CompareTag(CrashTag))
        {
            return;
        }

        GameObject.GetComponentsInChildren(_bodies);

        // Not tied to this object's life: a group destroyed meanwhile is walked up to its first lost body. A continuation
        // rather than an async method: the runtime makes a callback for each async method on its first resume, and this
        // one's first comes in play.
        var release = Loop.Tasks.Delay(DelayMilliseconds, DelayType.Scaled).ContinueWith(
            static (_, crash) => ((StartCrash)crash!).Release(),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        release.Forget();
    }

    private void Release()
    {
        foreach (var body in _bodies)
        {
            if (!EngineObject.IsLive(body))
            {
                break;
            }

            body.IsKinematic = false;
            body.WakeUp();
        }
    }
}
