namespace Engine.Tweening;

/// <summary>A callback with a state of its own type, so that a struct state is never boxed and static code captures nothing.</summary>
internal sealed class StateCallback<TState> : TweenCallback
{
    private readonly Stack<StateCallback<TState>> _pool;
    private Action<TState>? _action;
    private TState _state = default!;

    /// <summary>Made by the runner when <paramref name="pool"/>, its pool for this state type, is empty.</summary>
    internal StateCallback(Stack<StateCallback<TState>> pool) => _pool = pool;

    /// <summary>Called by the runner as it hands the callback out for a new use.</summary>
    internal void Set(TState state, Action<TState> action)
    {
        _state = state;
        _action = action;
    }

    internal override void Invoke()
    {
        // Read first: the code may replace this callback, and the runner may hand it out again before it returns.
        var action = _action;
        var state = _state;
        action?.Invoke(state);
    }

    internal override void Release()
    {
        _action = null;
        _state = default!;
        _pool.Push(this);
    }
}
