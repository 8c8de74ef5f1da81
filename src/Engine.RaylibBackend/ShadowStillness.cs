using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// How long each shadow caster has kept its pose, one record per caster shared by every cached map
/// (<see cref="ShadowCasterCache{TKey}"/>): whether a caster is still does not depend on the map, so it is found once a
/// frame, and each map keeps only its own state in the record.
/// </summary>
/// <typeparam name="TKey">What identifies a caster from frame to frame (its renderer).</typeparam>
internal sealed class ShadowStillness<TKey>
    where TKey : class
{
    /// <summary>Maps that can share the records.</summary>
    public const int MapCount = 2;

    /// <summary>World units a caster may drift and still count as still: a millimetre, well under a texel of either map.</summary>
    private const float MoveDrift = 1e-3f;

    /// <summary>How far each element of a caster's turn and scale may drift and still count as still (a tenth of a
    /// millimetre a metre of its mesh).</summary>
    private const float TurnDrift = 1e-4f;

    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <param name="promoteAfter">Frames a caster must keep its pose before it goes into a cached map.</param>
    public ShadowStillness(int promoteAfter) => PromoteAfter = Math.Max(promoteAfter, 1);

    /// <summary>Frames a caster must keep its pose before it goes into a cached map.</summary>
    public int PromoteAfter { get; }

    /// <summary>Called once per frame before any caster is tracked. Now and then forgets casters the last frame did not
    /// track, so their renderers are not held; every map has let them go by then.</summary>
    public void Begin()
    {
        if (_frame > 0 && (_frame & 255) == 0)
        {
            foreach (var (key, e) in _entries)
            {
                if (e.Tracked != _frame)
                {
                    _entries.Remove(key);
                }
            }
        }

        _frame++;
    }

    /// <summary>Called once per frame for every caster, after <see cref="Begin"/>: its record, brought up to date with
    /// this frame's pose and mesh (a second call in the frame changes nothing).</summary>
    public Entry Track(TKey key, in Matrix4x4 pose, object mesh, int meshVersion)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry(key);
            _entries.Add(key, e);
        }
        else if (e.Tracked == _frame)
        {
            return e;
        }
        else if (ReferenceEquals(e.Mesh, mesh) && e.MeshVersion == meshVersion && SamePose(e.Pose, pose))
        {
            e.Still = Math.Min(e.Still + 1, PromoteAfter);
            e.Tracked = _frame;
            return e;
        }

        e.Pose = pose;
        e.Mesh = mesh;
        e.MeshVersion = meshVersion;
        e.Still = 0;
        e.Version++;
        e.Tracked = _frame;
        return e;
    }

    /// <summary>The record for <paramref name="key"/>, when there is one.</summary>
    public bool TryGet(TKey key, out Entry entry) => _entries.TryGetValue(key, out entry!);

    /// <summary>Whether a pose is the one the caster kept, up to a drift far below a texel: bodies at rest on the ground
    /// shiver by millionths every step and never quite settle, and each would otherwise be drawn every frame. The pose is
    /// compared with the one it came to rest at, not last frame's, so a slow creep still counts once it adds up.</summary>
    internal static bool SamePose(in Matrix4x4 kept, in Matrix4x4 pose) =>
        Near(kept.M11, pose.M11, TurnDrift) && Near(kept.M12, pose.M12, TurnDrift) && Near(kept.M13, pose.M13, TurnDrift)
        && Near(kept.M21, pose.M21, TurnDrift) && Near(kept.M22, pose.M22, TurnDrift) && Near(kept.M23, pose.M23, TurnDrift)
        && Near(kept.M31, pose.M31, TurnDrift) && Near(kept.M32, pose.M32, TurnDrift) && Near(kept.M33, pose.M33, TurnDrift)
        && Near(kept.M41, pose.M41, MoveDrift) && Near(kept.M42, pose.M42, MoveDrift) && Near(kept.M43, pose.M43, MoveDrift)
        && kept.M14 == pose.M14 && kept.M24 == pose.M24 && kept.M34 == pose.M34 && kept.M44 == pose.M44;

    private static bool Near(float a, float b, float drift) => MathF.Abs(a - b) <= drift;

    /// <summary>One caster's record.</summary>
    internal sealed class Entry(TKey key)
    {
        public TKey Key { get; } = key;

        /// <summary>The pose it came to rest at (or last moved to).</summary>
        public Matrix4x4 Pose { get; set; }

        public object? Mesh { get; set; }

        public int MeshVersion { get; set; }

        /// <summary>Frames it has kept its pose, up to <see cref="PromoteAfter"/>.</summary>
        public int Still { get; set; }

        /// <summary>Counts the changes: a map that did not look in the frame of one still sees it.</summary>
        public int Version { get; set; }

        public int Tracked { get; set; }

        /// <summary>Each map's own state, by the map's slot.</summary>
        public MapState[] Maps { get; } = new MapState[MapCount];
    }

    /// <summary>What one cached map holds of a caster.</summary>
    internal struct MapState
    {
        public bool Baked;

        public int BakedAt;

        /// <summary>The record's <see cref="Entry.Version"/> when it went in.</summary>
        public int BakedVersion;

        public int Seen;

        /// <summary>Its footprint when it went in, which its leaving mends.</summary>
        public Vector2 Lo;

        public Vector2 Hi;
    }
}
