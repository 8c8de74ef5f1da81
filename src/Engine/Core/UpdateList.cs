namespace Engine.Core;

/// <summary>
/// The components that receive one per-frame call point, in the order they started. Removal leaves a hole
/// that is closed after the next pass (or when holes fill half the list), so a component can switch itself
/// or another off while the list runs; one added during a pass waits for the next.
/// </summary>
internal sealed class UpdateList(CallPoints point)
{
    private readonly List<Component?> _items = [];
    private int _holes;
    private bool _running;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (GetSlot(c) >= 0)
        {
            return;
        }

        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = GetSlot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
        // Closed at the end of the next pass, or here once holes are half the list: removing many at once
        // (an unload) must not shift the whole list for each one.
        if (!_running && _holes > _items.Count / 2)
        {
            Compact();
        }
    }

    /// <summary>Runs <paramref name="call"/> on every listed component; failures go to <paramref name="onError"/>.</summary>
    public void Run(Action<Component> call, Action<Component, Exception> onError)
    {
        _running = true;
        var count = _items.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is null)
                {
                    continue;
                }

                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    onError(c, e);
                }
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }

            _items[w] = c;
            SetSlot(c, w);
            w++;
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private int GetSlot(Component c) => point switch
    {
        CallPoints.Update => c.UpdateSlot,
        CallPoints.FixedUpdate => c.FixedUpdateSlot,
        _ => c.LateUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (point)
        {
            case CallPoints.Update: c.UpdateSlot = slot; break;
            case CallPoints.FixedUpdate: c.FixedUpdateSlot = slot; break;
            default: c.LateUpdateSlot = slot; break;
        }
    }
}
