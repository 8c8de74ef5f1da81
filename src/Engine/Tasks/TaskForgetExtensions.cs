using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Fire-and-forget for game code: <c>DoAsync().Forget();</c>.</summary>
public static class TaskForgetExtensions
{
    /// <summary>Lets <paramref name="task"/> run unawaited; a failure goes to the log of the loop current on this
    /// thread (see <see cref="TaskRunner.Forget(Task)"/>). Fails when the thread has no loop.</summary>
    public static void Forget(this Task task) => FrameLoop.Require().Tasks.Forget(task);

    /// <inheritdoc cref="Forget(Task)"/>
    public static void Forget(this ValueTask task) => FrameLoop.Require().Tasks.Forget(task);
}
