using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Orvelle.Brevalis;

/// <summary>
/// The cleaner's intake for heavy props ("Absorbable_small-heavy", "Absorbable_large-heavy"): a prop is
/// dragged to the cleaner's rim, held there shaking while the cleaner's body jolts and squashes against
/// it, then pulled in, stretched and shrunk to a tenth; the sucking sound and the row's haptic mark the
/// shrink, and its floor cell counts one fewer. An absorption once begun runs to its end.
/// </summary>
public sealed class HeavyObjectsAbsorber : ObjectsAbsorber
{
    /// <summary>Seconds from the end of the attraction to the shrink: the turn and the bounce's own steps.</summary>
    public const float ShrinkAfterAttraction = 0.37f;

    private Transform? _playerVisual;
    private const int ShakeVibrato = 20;

    private TweenHandle _currentBounceTween;

    // The absorption's callbacks, made with the absorber: its first catch in play then makes no delegate.
    private readonly Action<Transform> _rest = static v => v.LocalPosition = Vector3.Zero;
    private readonly Action<HeavyObjectsAbsorber> _cleanStart = CleanStart;
    private readonly Action<HeavyObjectsAbsorber> _restCleaner = RestCleaner;
    private readonly Action<TweenHandle> _kill = static m => m.Kill();
    private readonly Action<HeavyAbsorption> _hold = Hold;
    private readonly Action<HeavyAbsorption> _pull = Pull;
    private readonly Action<HeavyAbsorption> _swallowed = Swallowed;
    private readonly Action<TagParams.TagParam> _sound = Sound;

    /// <summary>The cleaner's visible part, which the bounce moves and scales.</summary>
    public Transform? PlayerVisual => _playerVisual;

    /// <summary>Builds the cleaner's bounce against <paramref name="_obj"/>: cuts the previous one, recoils
    /// twice, squashes to the row's contraction, springs back and settles. Called for each accepted prop.</summary>
    public TweenHandle CreatePlayerBounceTween(GameObject _obj, TagParams.TagParam param)
    {
        if (_currentBounceTween.IsActive)
        {
            _currentBounceTween.Kill(complete: true);
        }

        EnsureCleanStart();
        var visual = _playerVisual!;
        var d = Direction(_obj.Transform.Position, (Transform.Parent ?? Transform).Position);
        var p = param.playerContraction;
        var sequence = Loop.Tweens.Sequence()
            .AppendInterval(param.delayTime + param.attractTime)
            .Append(visual.TweenPunchPosition(d * 0.04f, 0.05f, 10, 1f))
            .AppendCallback(visual, _rest)
            .Append(visual.TweenPunchPosition(d * 0.07f, 0.09f, 10, 1f).SetEase(Loop.Tweens.DefaultEase))
            .Join(visual.TweenScale(p, 0.1f).SetEase(Ease.InOutQuad))
            .AppendInterval(0.1f)
            .Append(visual.TweenScale(2f - p, 0.08f).SetEase(Ease.InOutQuad))
            .Append(visual.TweenScale(1f, 0.03f).SetEase(Ease.InOutQuad))
            .OnComplete(this, _cleanStart)
            .OnKill(this, _cleanStart);
        _currentBounceTween = sequence;
        return sequence;
    }

    /// <summary>Builds the stretch of a prop's visual to the row's factors (about the x of its scale now) and
    /// its shrink to a tenth.</summary>
    public TweenHandle CreateObjectShrinkTween(Transform _objVisualTransform, TagParams.TagParam param, float stretchTime, float shrinkTime)
    {
        var s = _objVisualTransform.LocalScale.X;
        return Loop.Tweens.Sequence()
            .Append(_objVisualTransform.TweenScale(param.shrinkSize * s * 0.5f, stretchTime).SetEase(Ease.InOutQuad))
            .Append(_objVisualTransform.TweenScale(s * 0.1f, shrinkTime).SetEase(Ease.InOutQuad));
    }

    protected override void Start()
    {
        SubscribeSetUp();
        _playerVisual = Transform.Parent?.Find("Visual");
        FindPlayerCollider();
    }

    protected override bool IsOthersTag(string tag) =>
        tag is SmallLightTag or LargeLightTag or ParticleAbsorber.ParticleTag;

    // A heavy prop caught is kept under the cleaner, and its absorption runs on tweens: room for every one on the
    // stage at once, so that catching them allocates nothing.
    protected override void PrepareForStage()
    {
        if (PlayerTransform is not { } player)
        {
            return;
        }

        var n = FindStageProps(SmallHeavyTag, LargeHeavyTag).Count;
        player.EnsureChildCapacity(player.ChildCount + n);

        // What one absorption makes: the moves, turn, bounce scales and shrink; the bounce's and the hold's punches;
        // the shake; the two delayed calls, the line, the bounce and the shrink; and their callbacks.
        var tweens = Loop.Tweens;
        tweens.ReserveValueTweens<Transform, Vector3>(9 * n);
        tweens.ReservePunches(3 * n);
        tweens.ReserveShakes(n, LongestShake(), ShakeVibrato);
        tweens.ReserveSequences(5 * n);
        tweens.ReserveCallbacks<HeavyAbsorption>(3 * n);
        tweens.ReserveCallbacks<HeavyObjectsAbsorber>(3 * n);
        tweens.ReserveCallbacks<TweenHandle>(n);
        tweens.ReserveCallbacks<Transform>(n);
        tweens.ReserveCallbacks<TagParams.TagParam>(n);
        ReserveChases(2 * n);
    }

    protected override void Absorb(GameObject obj, Rigidbody body, List<Collider> colliders, Absorbable? absorbable, Transform? visual, TagParams.TagParam param)
    {
        var d = param.delayTime;
        var a = param.attractTime;
        var s = param.adsorptionTime;
        var b = param.absorbTime;
        var objTransform = obj.Transform;

        body.IsKinematic = true;
        var r = StopRadius;
        var startMove = objTransform.TweenMove(CalcTargetPos(obj, r * 1.8f), d + a).SetEase(Ease.InQuad);
        SwitchOff(colliders);

        var move = objTransform.TweenMove(CalcTargetPos(obj, r), a)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .SetDelay(d)
            .OnStart(startMove, _kill);
        Chase(move, obj, r);
        var job = new HeavyAbsorption(this, obj, absorbable, visual, r, b, d + a, move, default);

        // The hold and the final pull live with the cleaner; a prop gone meanwhile is left alone.
        Loop.Tweens.DelayedCall(d + a, job, _hold, ignoreTimeScale: true).SetLink(GameObject);
        Loop.Tweens.DelayedCall(d + a + s, job, _pull, ignoreTimeScale: true).SetLink(GameObject);

        if (visual is not null)
        {
            var strength = MathF.Max(ScaleRatio * visual.LocalScale.X * 0.05f, 0.1f);
            job = job with { Shake = visual.TweenShakePosition(ShakeSeconds(param), new Vector3(strength), ShakeVibrato, 1f, fadeOut: true).SetEase(Ease.InOutQuad) };
        }

        var sequence = Loop.Tweens.Sequence()
            .Append(objTransform.TweenRotate(CalcAbsorbVector(obj), 0.01f).SetEase(Ease.InOutQuad))
            .Append(CreatePlayerBounceTween(obj, param))
            .AppendCallback(param, _sound);
        if (visual is not null)
        {
            sequence.Append(CreateObjectShrinkTween(visual, param, 0.7f * b, b - (0.7f * b)));
        }

        sequence.OnComplete(job, _swallowed).SetLink(GameObject);
    }

    // A held prop shakes from its entry to the end of its shrink.
    private static float ShakeSeconds(TagParams.TagParam p) => p.delayTime + p.attractTime + (2f * p.adsorptionTime) + p.absorbTime;

    private float LongestShake()
    {
        var longest = 0f;
        foreach (var tag in (ReadOnlySpan<string>)[SmallHeavyTag, LargeHeavyTag])
        {
            if (tagParams?.GetTagParam(tag) is { } row)
            {
                longest = MathF.Max(longest, ShakeSeconds(row));
            }
        }

        return longest;
    }

    private static void Pull(HeavyAbsorption job)
    {
        var obj = job.Obj;
        if (!EngineObject.IsLive(obj) || !obj.ActiveSelf)
        {
            return;
        }

        var pull = obj.Transform.TweenMove(job.Owner.CalcTargetPos(obj, job.R * 0.4f), job.B)
            .SetEase(Ease.Linear)
            .SetAutoKill(false);
        job.Owner.Chase(pull, obj, job.R * 0.4f);
    }

    private static void Sound(TagParams.TagParam param)
    {
        SoundManager.Instance?.PlaySoundEffect(SoundEffectId.sucking);
        Vibration.Play(param.vibrationType);
    }

    private static void Swallowed(HeavyAbsorption job)
    {
        var obj = job.Obj;
        if (EngineObject.IsLive(obj))
        {
            job.Owner.EndMoves(obj);
        }

        job.Shake.Kill();
        job.Absorbable?.OnAbsorbed();
        if (EngineObject.IsLive(obj))
        {
            obj.SetActive(false);

            // It rides on under the cleaner, hidden, to the end of the level: only its root, so each move of the
            // cleaner walks one node per swallowed prop, not its whole look.
            var t = obj.Transform;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                EngineObject.Destroy(t.GetChild(i).GameObject);
            }
        }
    }

    private static void CleanStart(HeavyObjectsAbsorber owner) => owner.EnsureCleanStart();

    // The prop's visual jolts as it is caught; the cleaner's visual is set back to rest once it has.
    private static void RestCleaner(HeavyObjectsAbsorber owner)
    {
        var visual = owner._playerVisual;
        if (visual is not null && EngineObject.IsLive(visual.GameObject))
        {
            visual.LocalPosition = Vector3.Zero;
        }
    }

    private static void Hold(HeavyAbsorption job)
    {
        var owner = job.Owner;
        job.Move.Kill();
        var obj = job.Obj;
        if (!EngineObject.IsLive(obj))
        {
            return;
        }

        obj.Transform.SetParent(owner.PlayerTransform, worldPositionStays: true);
        var visual = job.Visual;
        if (visual is null || !EngineObject.IsLive(visual.GameObject))
        {
            return;
        }

        var d = Direction(obj.Transform.Position, (owner.Transform.Parent ?? owner.Transform).Position);
        visual.TweenPunchPosition(d * 0.1f, 0.09f, 10, 1f)
            .SetEase(Ease.InQuad)
            .SetDelay(job.HoldDelay)
            .OnComplete(owner, owner._restCleaner);
    }

    // The cleaner's visual back at rest, whatever bounce was cut.
    private void EnsureCleanStart()
    {
        if (_playerVisual is null || !EngineObject.IsLive(_playerVisual.GameObject))
        {
            return;
        }

        Loop.Tweens.KillAll(_playerVisual, complete: true);
        _playerVisual.LocalScale = Vector3.One;
        _playerVisual.LocalPosition = Vector3.Zero;
    }

    // What one prop's absorption callbacks read: the prop, and the moves and shake they cut; the hold delay (from the
    // entry to the hold) also delays the jolt of the prop's visual.
    private readonly record struct HeavyAbsorption(
        HeavyObjectsAbsorber Owner,
        GameObject Obj,
        Absorbable? Absorbable,
        Transform? Visual,
        float R,
        float B,
        float HoldDelay,
        TweenHandle Move,
        TweenHandle Shake);
}
