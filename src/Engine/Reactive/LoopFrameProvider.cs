using Engine.Loop;
using R3;

namespace Engine.Reactive;

/// <summary>
/// R3's frame provider for one loop: every registered work item is stepped once a frame, after Update
/// and after the loop's tasks and tweens, in the order it was registered. An item that returns false, or
/// throws (the failure goes to the engine log), is dropped. Items registered while the items run are
/// stepped from the next frame on. Register on the loop's thread only.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider, ILoopSystem
{
    private readonly FrameLoop _loop;
    private readonly List<IFrameRunnerWorkItem> _items = [];

    internal LoopFrameProvider(FrameLoop loop) => _loop = loop;

    /// <summary>Work items still registered (for tests and the debug overlay).</summary>
    public int RegisteredCount => _items.Count;

    /// <summary>The loop's frame count; 1 during the first frame.</summary>
    public override long GetFrameCount() => _loop.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(callback);
    }

    /// <summary>Called once per frame by the loop, in the after-update stage.</summary>
    public void Run(FrameLoop loop)
    {
        var frame = GetFrameCount();
        var count = _items.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                keep = false;
                _loop.Log.Exception(e, "Frame work item");
            }

            if (keep)
            {
                _items[write++] = item;
            }
        }

        // Compacts in place; write never passes i, so items added during the pass are safe at the tail.
        for (var i = count; i < _items.Count; i++)
        {
            _items[write++] = _items[i];
        }

        _items.RemoveRange(write, _items.Count - write);
    }
}
