namespace Engine.Tweening;

/// <summary>A pooled value tween whose end can be moved while it plays, reached through <see cref="TweenHandle.ChangeEndValue{T}"/>.</summary>
internal interface IEndValue<T>
    where T : struct
{
    /// <summary>As <see cref="Tweener{T}.ChangeEndValue"/> does.</summary>
    void ChangeEndValue(T value, bool snapStartValue);
}
