using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

/// <summary>
/// The room a spawner may fill: a copy may not stand in a wake-up volume, in a prop that is already there
/// (anything with a rigid body, so the cleaner too) or in an earlier copy. A prop that starts inside another
/// solid is shoved out by the physics as soon as it is woken, and can be driven through the floor.
/// Made once when the spawner starts, from the box colliders then in the scene; each copy kept is added.
/// A stage's builder can survey the same way to put its placement points where there is room.
/// </summary>
public sealed class SpawnClearance
{
    // Boxes that only touch (a prop standing on the floor beside another) do not count as overlapping.
    private const float Touch = 1e-3f;

    private readonly List<Bounds> _taken = [];
    private readonly List<BoxCollider> _scratch = [];

    /// <summary>The boxes taken by the wake-up volumes and bodies standing in the loaded scenes now.</summary>
    public static SpawnClearance Survey()
    {
        var clearance = new SpawnClearance();
        var boxes = new List<BoxCollider>();
        EngineObject.FindObjectsByType(boxes);
        foreach (var box in boxes)
        {
            var blocks = box.IsTrigger
                ? box.GetComponent<Dynamicization>() is not null
                : box.GetComponentInParent<Rigidbody>() is not null;
            if (blocks && box.IsActiveAndEnabled)
            {
                clearance._taken.Add(WorldBox(box));
            }
        }

        return clearance;
    }

    /// <summary>True when nothing taken overlaps <paramref name="box"/> (a world box); claims nothing.</summary>
    public bool IsFree(Bounds box)
    {
        foreach (var taken in _taken)
        {
            if (Overlaps(box, taken))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Claims the room of <paramref name="copy"/> (its solid box colliders as they stand now) when
    /// none of it is taken; false, claiming nothing, when it overlaps something already there.</summary>
    public bool TryClaim(GameObject copy)
    {
        copy.GetComponentsInChildren(_scratch);
        var start = _taken.Count;
        foreach (var box in _scratch)
        {
            if (!box.IsTrigger)
            {
                _taken.Add(WorldBox(box));
            }
        }

        _scratch.Clear();
        for (var i = start; i < _taken.Count; i++)
        {
            for (var j = 0; j < start; j++)
            {
                if (Overlaps(_taken[i], _taken[j]))
                {
                    _taken.RemoveRange(start, _taken.Count - start);
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The world box around a box collider as its transform stands now.</summary>
    public static Bounds WorldBox(BoxCollider box) =>
        new Bounds(box.Center, Vector3.Abs(box.Size) * 0.5f).Transform(box.Transform.LocalToWorldMatrix);

    private static bool Overlaps(Bounds a, Bounds b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var e = a.Extents + b.Extents - new Vector3(Touch);
        return d.X < e.X && d.Y < e.Y && d.Z < e.Z;
    }
}
