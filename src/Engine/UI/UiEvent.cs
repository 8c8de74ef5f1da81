using Engine.Platform;

namespace Engine.UI;

/// <summary>A list of callbacks, such as a button's click. Listeners added or removed while it runs take effect
/// from the next invoke.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _running = [];
    private bool _invoking;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; a failure stops the rest and is thrown.</summary>
    public void Invoke() => Run(null);

    /// <summary>Calls every listener; a failure is written to <paramref name="log"/> and the rest still run.</summary>
    internal void Invoke(Log log) => Run(log);

    private void Run(Log? log)
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        // A snapshot, so listeners may change the list; a nested invoke takes its own copy.
        var snapshot = _invoking ? new Action[count] : _running;
        if (snapshot.Length < count)
        {
            snapshot = _running = new Action[Math.Max(count, _running.Length * 2)];
        }

        _listeners.CopyTo(0, snapshot, 0, count);
        var outer = !_invoking;
        _invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (log is null)
                {
                    snapshot[i]();
                    continue;
                }

                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    log.Exception(e, "UI event listener");
                }
            }
        }
        finally
        {
            if (outer)
            {
                _invoking = false;
                Array.Clear(snapshot, 0, count);
            }
        }
    }
}
