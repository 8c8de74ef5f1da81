namespace Engine.Tweening;

/// <summary>The getter and setter of a value tween made from two lambdas, carried as its subject so that such a tween
/// is the same pooled kind as one made from a subject and static accessors.</summary>
internal readonly struct ClosureAccess<T>(Func<T> getter, Action<T> setter)
{
    public T Get() => getter();

    public void Set(T value) => setter(value);
}
