using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Orvelle.Brevalis;

/// <summary>
/// The cleaner's dust intake: a trigger volume under "PlayerSettings" that draws every dust particle
/// ("Absorbable_particle") touching it straight into the cleaner in 0.2 s, then plays the cleaner sound,
/// takes the particle off its floor cell's count and hides it. The player switches its collider on only
/// while the finger is down; a move once started runs to its end.
/// </summary>
public sealed class ParticleAbsorber : Behaviour
{
    /// <summary>The tag of the things this absorber takes.</summary>
    public const string ParticleTag = "Absorbable_particle";

    /// <summary>Seconds a particle takes to reach the cleaner.</summary>
    public const float MoveSeconds = 0.2f;

    /// <summary>Designer value: the tag table; it must be set, though the dust reads no row of it.</summary>
    public TagParams? tagParams;

    // Dust in flight at once that the set-up makes room for: a particle flies for a fifth of a second, and the
    // cleaner never takes in more than this in that time.
    private const int ReservedFlights = 256;

    private Transform? _playerTransform;

    // Made with the absorber: its first catch in play then makes no delegate.
    private readonly Action<GameObject> _arrived = Arrived;

    protected override void Start()
    {
        _playerTransform = Transform.Parent;
        // Quietly: a cleaner in a scene without the game has no stage to get ready.
        if (Loop.Instances.GetLiveOrFind<GameManager>() is { } game)
        {
            game.OnWaitingReadyGame += ReserveFlights;
        }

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
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var particle = other.GameObject;
        if (tagParams is null)
        {
            Log.Info("タグのパラメータが設定されていません");
            return;
        }

        _ = tagParams.GetTagParam(particle.Tag);
        if (particle.Layer == Layers.NameToLayer(Absorbable.BackGroundLayerName) || !particle.CompareTag(ParticleTag))
        {
            return;
        }

        // The end point is where the cleaner is now; the particle does not chase it afterwards.
        var end = (_playerTransform ?? Transform).Position;
        particle.Transform.TweenMove(end, MoveSeconds).OnComplete(particle, _arrived);
    }

    // Called when the stage is ready: each particle flies on a move with a callback.
    private void ReserveFlights()
    {
        var dust = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(ParticleTag, dust);
        var n = Math.Min(dust.Count, ReservedFlights);
        Loop.Tweens.ReserveValueTweens<Transform, System.Numerics.Vector3>(n);
        Loop.Tweens.ReserveCallbacks<GameObject>(n);
    }

    // Static with the particle as its state: a swallow allocates nothing.
    private static void Arrived(GameObject particle)
    {
        SoundManager.Instance?.PlaySoundEffect(SoundEffectId.vacuumCleaner);
        particle.GetComponent<Absorbable>()?.OnAbsorbed();
        particle.SetActive(false);
    }
}
