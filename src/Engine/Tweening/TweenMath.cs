namespace Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its type.</summary>
internal abstract class TweenMath<T>
    where T : struct
{
    /// <summary>Unclamped, so that overshooting eases go past the ends.</summary>
    public abstract T Lerp(T from, T to, float t);

    /// <summary>The value moved by a relative amount (for rotations: turned by it about the own axes).</summary>
    public abstract T Offset(T value, T by);

    /// <summary>What <see cref="Offset"/> needs to get from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Difference(T from, T to);

    /// <summary>A difference applied <paramref name="times"/> times over.</summary>
    public abstract T Repeat(T delta, int times);
}
