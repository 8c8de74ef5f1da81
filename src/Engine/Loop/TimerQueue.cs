namespace Engine.Loop;

/// <summary>
/// Entries due on one clock of the <see cref="LoopScheduler"/>, taken in order of due time, then of the
/// order they were scheduled in. A binary heap over pooled slots: once it has grown to the most entries
/// pending at a time, scheduling and cancelling allocate nothing. Loop thread only.
/// </summary>
/// <typeparam name="T">What an entry carries to its owner when it is due.</typeparam>
public sealed class TimerQueue<T>
{
    private readonly LoopScheduler _scheduler;
    private Slot[] _slots = new Slot[8];
    private int[] _heap = new int[8];
    private int _count;
    private int _used;
    private int _free = -1;

    internal TimerQueue(LoopScheduler scheduler, ScheduleClock clock)
    {
        _scheduler = scheduler;
        Clock = clock;
    }

    public ScheduleClock Clock { get; }

    /// <summary>Entries scheduled and neither taken nor cancelled.</summary>
    public int Count => _count;

    /// <summary>Schedules <paramref name="item"/> for when the clock reaches <paramref name="due"/> (frames, or
    /// ticks of <see cref="TimeTicks"/>). The handle cancels it.</summary>
    public TimerHandle Add(long due, T item)
    {
        var slot = _free;
        if (slot >= 0)
        {
            _free = _slots[slot].NextFree;
        }
        else
        {
            if (_used == _slots.Length)
            {
                Array.Resize(ref _slots, _used * 2);
                Array.Resize(ref _heap, _used * 2);
            }

            slot = _used++;
        }

        ref var s = ref _slots[slot];
        s.Due = due;
        s.Sequence = _scheduler.NextSequence();
        s.Item = item;
        s.Version++;
        s.HeapIndex = _count;
        _heap[_count++] = slot;
        SiftUp(s.HeapIndex);
        return new TimerHandle(slot, s.Version);
    }

    /// <summary>Schedules <paramref name="item"/> <paramref name="delay"/> after the clock's value in this frame.</summary>
    public TimerHandle AddAfter(long delay, T item) => Add(_scheduler.Now(Clock) + Math.Max(0, delay), item);

    /// <summary>True while the entry of <paramref name="handle"/> is scheduled.</summary>
    public bool IsPending(TimerHandle handle) =>
        handle.Version != 0 && handle.Slot < _used && _slots[handle.Slot].Version == handle.Version
        && _slots[handle.Slot].HeapIndex >= 0;

    /// <summary>Takes the entry of <paramref name="handle"/> out; false when it was already taken or cancelled.</summary>
    public bool Cancel(TimerHandle handle)
    {
        if (!IsPending(handle))
        {
            return false;
        }

        RemoveAt(_slots[handle.Slot].HeapIndex);
        return true;
    }

    /// <summary>Takes the first entry that is due by this frame's clock and was scheduled before
    /// <paramref name="before"/> (a <see cref="LoopScheduler.Mark"/> taken as a pass began), so what a pass
    /// schedules waits for the next pass even when it is due at once.</summary>
    public bool TryTakeDue(long before, out T item)
    {
        if (_count > 0)
        {
            ref var top = ref _slots[_heap[0]];
            if (top.Due <= _scheduler.Now(Clock) && top.Sequence < before)
            {
                item = top.Item;
                RemoveAt(0);
                return true;
            }
        }

        item = default!;
        return false;
    }

    /// <summary>The sequence number the entry of <paramref name="handle"/> was scheduled with (its place among
    /// entries of every queue of the loop).</summary>
    public long SequenceOf(TimerHandle handle) => IsPending(handle) ? _slots[handle.Slot].Sequence : -1;

    private void RemoveAt(int index)
    {
        var slot = _heap[index];
        ref var s = ref _slots[slot];
        s.HeapIndex = -1;
        s.Item = default!;
        s.NextFree = _free;
        _free = slot;
        var last = --_count;
        if (index == last)
        {
            return;
        }

        var moved = _heap[last];
        _heap[index] = moved;
        _slots[moved].HeapIndex = index;
        if (index > 0 && Less(moved, _heap[(index - 1) / 2]))
        {
            SiftUp(index);
        }
        else
        {
            SiftDown(index);
        }
    }

    private bool Less(int a, int b)
    {
        ref var x = ref _slots[a];
        ref var y = ref _slots[b];
        return x.Due < y.Due || (x.Due == y.Due && x.Sequence < y.Sequence);
    }

    private void SiftUp(int index)
    {
        var slot = _heap[index];
        while (index > 0)
        {
            var parent = (index - 1) / 2;
            var up = _heap[parent];
            if (!Less(slot, up))
            {
                break;
            }

            _heap[index] = up;
            _slots[up].HeapIndex = index;
            index = parent;
        }

        _heap[index] = slot;
        _slots[slot].HeapIndex = index;
    }

    private void SiftDown(int index)
    {
        var slot = _heap[index];
        while (true)
        {
            var child = (2 * index) + 1;
            if (child >= _count)
            {
                break;
            }

            if (child + 1 < _count && Less(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            var down = _heap[child];
            if (!Less(down, slot))
            {
                break;
            }

            _heap[index] = down;
            _slots[down].HeapIndex = index;
            index = child;
        }

        _heap[index] = slot;
        _slots[slot].HeapIndex = index;
    }

    private struct Slot
    {
        public long Due;
        public long Sequence;
        public T Item;
        public int Version;
        public int HeapIndex;
        public int NextFree;
    }
}
