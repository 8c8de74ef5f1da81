using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// Keeps the player in view: every frame it casts a ray from the camera toward <see cref="player"/> and draws
/// each "Occludable" prop the ray passes through before the player see-through; a prop that no longer blocks
/// the view turns opaque again. The switch is instant.
/// </summary>
public sealed class CameraOcculusionFader : Behaviour
{
    // More props than a ray from the camera ever crosses: the lists are made once, not grown in play.
    private const int Occluders = 32;

    /// <summary>Designer value: the object to keep in view.</summary>
    public GameObject? player;

    /// <summary>The objects made see-through in the previous frame; the first <see cref="PrevRaycastCount"/> are live.</summary>
    public GameObject[] prevRaycast = new GameObject[Occluders];

    /// <summary>The objects made see-through in this frame.</summary>
    public readonly List<GameObject> raycastHitsList = new(Occluders);

    private readonly List<RaycastHit> _hits = new(Occluders);
    private Vector3 _targetPosition;

    /// <summary>How many entries of <see cref="prevRaycast"/> belong to the previous frame.</summary>
    public int PrevRaycastCount { get; private set; }

    /// <summary>Casts the ray along <paramref name="_difference"/> (camera to player) and makes the props in front of
    /// the player see-through, listing them. Called by the fader itself every frame.</summary>
    public void RaycastHit(Vector3 _difference)
    {
        var range = _difference.Length();
        var direction = range > 0.00001f ? _difference / range : Vector3.Zero;
        var origin = Transform.Position;
        _hits.Clear();
        Loop.Physics.RaycastAll(origin, direction, _hits);
        foreach (var hit in _hits)
        {
            if (!(Vector3.Distance(hit.Point, origin) < range))
            {
                continue;
            }

            var own = hit.Collider.GameObject;
            var occludable = own.GetComponent<Occludable>();
            if (occludable is not null && hit.Transform.GameObject.CompareTag(Occludable.OccludableTag))
            {
                occludable.ClearMaterialInvoke();
                raycastHitsList.Add(own);
            }
        }

        _hits.Clear();
    }

    protected override void Update()
    {
        if (player is null)
        {
            return;
        }

        KeepPrevious();
        raycastHitsList.Clear();
        _targetPosition = player.Transform.Position;
        RaycastHit(_targetPosition - Transform.Position);

        for (var i = 0; i < PrevRaycastCount; i++)
        {
            var previous = prevRaycast[i];
            if (Holds(CollectionsMarshal.AsSpan(raycastHitsList), previous) || Holds(prevRaycast.AsSpan(0, i), previous))
            {
                continue;
            }

            if (EngineObject.IsLive(previous))
            {
                previous.GetComponent<Occludable>()?.NotClearMaterialInvoke();
            }
        }
    }

    // Objects are the same only as references. A plain search leaves alone the runtime's comparer, which is made on
    // its first use, and that comes in play.
    private static bool Holds(ReadOnlySpan<GameObject> objects, GameObject item)
    {
        foreach (var o in objects)
        {
            if (ReferenceEquals(o, item))
            {
                return true;
            }
        }

        return false;
    }

    // The copy reuses its array, growing it only when more props are hit than ever before.
    private void KeepPrevious()
    {
        if (prevRaycast.Length < raycastHitsList.Count)
        {
            prevRaycast = new GameObject[Math.Max(raycastHitsList.Count, prevRaycast.Length * 2)];
        }

        Array.Clear(prevRaycast);
        raycastHitsList.CopyTo(prevRaycast);
        PrevRaycastCount = raycastHitsList.Count;
    }
}
