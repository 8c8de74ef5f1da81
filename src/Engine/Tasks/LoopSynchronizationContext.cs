using System.Collections.Concurrent;

namespace Engine.Tasks;

/// <summary>
/// Brings awaited work back onto the loop: continuations posted here run in the frame update, after the
/// loop's own waits have resumed. Installed on the loop thread only while a frame runs.
/// </summary>
public sealed class LoopSynchronizationContext : SynchronizationContext
{
    // Work awaited inside a frame (a file read, Task.Run) posts its continuation from a pool thread;
    // the queue takes those without a lock of ours. Everything else here runs on the loop thread.
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _threadId;

    internal LoopSynchronizationContext(int threadId) => _threadId = threadId;

    /// <summary>Continuations waiting for the next drain.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Queues <paramref name="d"/> from any thread; it runs in the next frame update, or in this
    /// frame's when posted before that update's drain.</summary>
    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Runs <paramref name="d"/> at once on the loop thread. The loop never blocks, so another
    /// thread cannot wait for it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != _threadId)
        {
            throw new NotSupportedException("The frame loop does not block: post to it instead of sending.");
        }

        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
