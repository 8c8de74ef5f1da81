using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Orvelle.Brevalis;

/// <summary>
/// The cleaner's intake for light props ("Absorbable_small-light", "Absorbable_large-light"): a prop is
/// pulled toward a point just inside the cleaner that leads its motion, spins once on the way, snaps to
/// face the cleaner, stretches and shrinks to a tenth and is gone; the light sucking sound and the row's
/// haptic mark the snap, and its floor cell counts one fewer. An absorption once begun runs to its end.
/// </summary>
public sealed class LightObjectsAbsorber : ObjectsAbsorber
{
    // How many delta times of the cleaner's motion the pull leads by.
    private const float LeadSteps = 5f;

    private Rigidbody? _playerRb;

    // The absorption's callbacks, made with the absorber: its first catch in play then makes no delegate.
    private readonly Action<LightAbsorption> _followLead = FollowLead;
    private readonly Action<LightAbsorption> _pull = Pull;
    private readonly Action<LightAbsorption> _swallowed = Swallowed;
    private readonly Action<TagParams.TagParam> _sound = Sound;

    /// <summary>Designer value: the player's body, whose velocity leads the pull.</summary>
    public Rigidbody? PlayerRb
    {
        get => _playerRb;
        set => _playerRb = value;
    }

    protected override void Start()
    {
        FindPlayerCollider();
        var saveData = SaveDataManager.Instance;
        if (saveData is null)
        {
            Log.Error("SaveDataManager.Instance is null");
        }
        else if (saveData.SystemData is null)
        {
            Log.Error("SystemData is null");
        }
        else if (saveData.SystemData.IsVibrationEnable is null)
        {
            Log.Error("IsVibrationEnable is null");
        }

        SubscribeSetUp();
    }

    protected override bool IsOthersTag(string tag) =>
        tag is SmallHeavyTag or LargeHeavyTag or ParticleAbsorber.ParticleTag;

    // Room for every light prop of the stage in flight at once, so that absorbing them allocates nothing: each makes
    // the follow move, spin, snap, two scales and the pull; its delayed call and line; and their callbacks.
    protected override void PrepareForStage()
    {
        var n = FindStageProps(SmallLightTag, LargeLightTag).Count;
        var tweens = Loop.Tweens;
        tweens.ReserveValueTweens<Transform, Vector3>(6 * n);
        tweens.ReserveSequences(2 * n);
        tweens.ReserveCallbacks<LightAbsorption>(3 * n);
        tweens.ReserveCallbacks<TagParams.TagParam>(n);
        ReserveChases(n);
    }

    protected override void Absorb(GameObject obj, Rigidbody body, List<Collider> colliders, Absorbable? absorbable, Transform? visual, TagParams.TagParam param)
    {
        var d = param.delayTime;
        var a = param.attractTime;
        var b = param.absorbTime;
        var objTransform = obj.Transform;

        body.IsKinematic = true;
        SwitchOff(colliders);
        var r = StopRadius;

        var move = objTransform.TweenMove(LeadPoint(obj, r), a)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .SetDelay(d);
        var job = new LightAbsorption(this, obj, absorbable, r, b, move, default);
        move.OnUpdate(job, _followLead);

        // The pull lives with the cleaner; the swallow calls off one not yet begun.
        var pull = Loop.Tweens.DelayedCall(d + a, job, _pull, ignoreTimeScale: true).SetLink(GameObject);

        var sequence = Loop.Tweens.Sequence()
            .Append(objTransform.TweenRotate(new Vector3(0f, 360f, 0f), a, RotateMode.FastBeyond360).SetEase(Ease.Linear))
            .Append(objTransform.TweenRotate(CalcAbsorbVector(obj), 0.01f).SetEase(Ease.InOutQuad).OnStart(param, _sound));
        if (visual is not null)
        {
            var s = visual.LocalScale.X;
            sequence.Join(visual.TweenScale(param.shrinkSize * s * 0.5f, 0.5f * b).SetEase(Ease.InOutQuad))
                .Append(visual.TweenScale(s * 0.1f, b - (0.5f * b)).SetEase(Ease.InOutQuad));
        }

        sequence.OnComplete(job with { Pull = pull }, _swallowed).SetLink(GameObject);
    }

    private static void FollowLead(LightAbsorption job) =>
        job.Move.ChangeEndValue(job.Owner.LeadPoint(job.Obj, job.R), snapStartValue: true);

    private static void Pull(LightAbsorption job)
    {
        job.Move.Kill();
        var obj = job.Obj;
        if (!EngineObject.IsLive(obj))
        {
            return;
        }

        var pull = obj.Transform.TweenMove(job.Owner.CalcTargetPos(obj, job.R * 0.3f), job.B)
            .SetEase(Ease.Linear)
            .SetAutoKill(false);
        job.Owner.Chase(pull, obj, job.R * 0.2f);
    }

    private static void Sound(TagParams.TagParam param)
    {
        SoundManager.Instance?.PlaySoundEffect(SoundEffectId.sucking_light);
        Vibration.Play(param.vibrationType);
    }

    private static void Swallowed(LightAbsorption job)
    {
        job.Pull.Kill();
        var obj = job.Obj;
        if (EngineObject.IsLive(obj))
        {
            job.Owner.EndMoves(obj);
        }

        job.Absorbable?.OnAbsorbed();
        if (EngineObject.IsLive(obj))
        {
            obj.SetActive(false);
        }
    }

    // Just inside the cleaner, ahead of it by a few steps of its motion.
    private Vector3 LeadPoint(GameObject obj, float r)
    {
        var velocity = _playerRb is not null && EngineObject.IsLive(_playerRb) ? _playerRb.Velocity : Vector3.Zero;
        return CalcTargetPos(obj, r * 0.3f) + (velocity * (Time.DeltaTime * LeadSteps));
    }

    // What one prop's absorption callbacks read: the prop, and the follow move and pull they steer or call off.
    private readonly record struct LightAbsorption(
        LightObjectsAbsorber Owner,
        GameObject Obj,
        Absorbable? Absorbable,
        float R,
        float B,
        TweenHandle Move,
        TweenHandle Pull);
}
