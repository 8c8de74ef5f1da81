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

    // Shared by the absorbers of every stage on the loop's thread, so that a stage loaded again takes its states warm.
    [ThreadStatic]
    private static Stack<LightAbsorption>? _free;

    private Rigidbody? _playerRb;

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

    protected override void Absorb(GameObject obj, Rigidbody body, List<Collider> colliders, Absorbable? absorbable, Transform? visual, TagParams.TagParam param)
    {
        var d = param.delayTime;
        var a = param.attractTime;
        var b = param.absorbTime;
        var objTransform = obj.Transform;

        body.IsKinematic = true;
        SwitchOff(colliders);
        var job = Take(obj, absorbable, param, StopRadius, b);

        job.Move = job.Keep(objTransform.TweenMovePooled(LeadPoint(obj, job.R), a)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .SetDelay(d)
            .OnUpdate(FollowLead, job));

        // The pull lives with the cleaner; one for a prop already swallowed or gone is skipped.
        job.Keep(Loop.Tweens.DelayedCallPooled(d + a, Pull, job, ignoreTimeScale: true).SetLink(GameObject));

        var sequence = Loop.Tweens.PooledSequence()
            .Append(objTransform.TweenRotatePooled(new Vector3(0f, 360f, 0f), a, RotateMode.FastBeyond360).SetEase(Ease.Linear))
            .Append(objTransform.TweenRotatePooled(CalcAbsorbVector(obj), 0.01f).SetEase(Ease.InOutQuad).OnStart(Sound, job));
        if (visual is not null)
        {
            var s = visual.LocalScale.X;
            sequence.Join(visual.TweenScalePooled(param.shrinkSize * s * 0.5f, 0.5f * b).SetEase(Ease.InOutQuad))
                .Append(visual.TweenScalePooled(s * 0.1f, b - (0.5f * b)).SetEase(Ease.InOutQuad));
        }

        job.Keep(sequence.OnComplete(Swallowed, job).SetLink(GameObject));
    }

    private static void FollowLead(object state)
    {
        var job = (LightAbsorption)state;
        job.Move.ChangeEndValue(job.Owner.LeadPoint(job.Obj, job.R), snapStartValue: true);
    }

    private static void Pull(object state)
    {
        var job = (LightAbsorption)state;
        job.Move.Kill();
        if (job.Done || !EngineObject.IsLive(job.Obj))
        {
            return;
        }

        job.In = job.Keep(job.Obj.Transform.TweenMovePooled(job.Owner.CalcTargetPos(job.Obj, job.R * 0.3f), job.B)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .OnUpdate(FollowIn, job));
    }

    private static void FollowIn(object state)
    {
        var job = (LightAbsorption)state;
        job.In.ChangeEndValue(job.Owner.CalcTargetPos(job.Obj, job.R * 0.2f), snapStartValue: true);
    }

    private static void Sound(object state)
    {
        SoundManager.Instance?.PlaySoundEffect(SoundEffectId.sucking_light);
        Vibration.Play(((LightAbsorption)state).Param.vibrationType);
    }

    private static void Swallowed(object state)
    {
        var job = (LightAbsorption)state;
        job.Done = true;
        job.In.Kill();
        job.Absorbable?.OnAbsorbed();
        if (EngineObject.IsLive(job.Obj))
        {
            job.Obj.SetActive(false);
        }
    }

    private LightAbsorption Take(GameObject obj, Absorbable? absorbable, TagParams.TagParam param, float r, float b)
    {
        var job = _free is not null && _free.TryPop(out var free) ? free : new LightAbsorption();
        job.Owner = this;
        job.Begin(obj, absorbable, param, r, b);
        return job;
    }

    // Just inside the cleaner, ahead of it by a few steps of its motion.
    private Vector3 LeadPoint(GameObject obj, float r)
    {
        var velocity = _playerRb is not null && EngineObject.IsLive(_playerRb) ? _playerRb.Velocity : Vector3.Zero;
        return CalcTargetPos(obj, r * 0.3f) + (velocity * (Time.DeltaTime * LeadSteps));
    }

    // One prop's absorption: what its callbacks read, and the two follow moves they steer.
    private sealed class LightAbsorption : Absorption
    {
        public LightObjectsAbsorber Owner { get; set; } = null!;

        /// <summary>Set once the prop is swallowed; a pull not yet begun then stays off.</summary>
        public bool Done { get; set; }

        protected override void Ended()
        {
            Done = false;
            Owner = null!;
            (_free ??= new()).Push(this);
        }
    }
}
