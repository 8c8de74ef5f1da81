using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>A move of a transform's world position in hops: parabolas over the straight line, the ease shaping the whole move.</summary>
internal sealed class JumpTween : Tween
{
    private Transform? _subject;
    private Vector3 _end;
    private float _power;
    private int _hops;
    private float _duration;
    private bool _snapping;
    private Vector3 _start;

    internal JumpTween(TweenRunner runner)
        : base(runner)
    {
    }

    public override float Duration => _duration;

    /// <summary>Called for each new jump, on a fresh or reused object.</summary>
    internal void Setup(Transform subject, Vector3 end, float power, int jumps, float duration, bool snapping)
    {
        _subject = subject;
        _end = end;
        _power = power;
        _hops = Math.Max(1, jumps);
        _duration = duration;
        _snapping = snapping;
        _start = Vector3.Zero;
    }

    internal override void Begin() => _start = _subject!.Position;

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump)
    {
        var p = EasedProgress(to);
        var hop = (p * _hops) - MathF.Floor(p * _hops);
        var height = p >= 1f ? 0f : 4f * _power * hop * (1f - hop);
        var v = _start + ((_end - _start) * p) + new Vector3(0f, height, 0f);
        _subject!.Position = _snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    }

    internal override void Recycle()
    {
        base.Recycle();
        _subject = null;
    }
}
