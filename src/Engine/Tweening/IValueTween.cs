namespace Engine.Tweening;

/// <summary>The calls of a value tween that need its value type, reached from a <see cref="TweenHandle"/> that does not know it.</summary>
internal interface IValueTween<T>
    where T : struct
{
    /// <inheritdoc cref="TweenHandle.From{T}(T)"/>
    void From(T value);

    /// <inheritdoc cref="TweenHandle.ChangeEndValue{T}(T, bool)"/>
    void ChangeEndValue(T value, bool snapStartValue);
}
