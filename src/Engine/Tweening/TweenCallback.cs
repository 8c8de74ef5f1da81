namespace Engine.Tweening;

/// <summary>
/// One callback of a tween or a sequence, with its state held unboxed by <see cref="StateCallback{TState}"/>. The
/// runner pools them by state type: one is taken when a callback is set and goes back when it is replaced or its
/// tween is taken back, so callbacks set with static code allocate nothing once warm.
/// </summary>
internal abstract class TweenCallback
{
    /// <summary>Called when the tween's moment comes: runs the caller's code with its state.</summary>
    internal abstract void Invoke();

    /// <summary>Called when the callback is replaced or its tween is taken back: lets go of the code and state it held
    /// and goes back to the pool it came from.</summary>
    internal abstract void Release();
}
