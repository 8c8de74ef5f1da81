using System.Numerics;
using Engine.Core;

namespace Orvelle.Brevalis;

/// <summary>
/// The touch record handed to every gesture event. One record per recogniser, reused for every touch:
/// read it during the call, do not keep it. Positions are screen pixels from the lower left, y up.
/// </summary>
public sealed class InputData
{
    /// <summary>The object hit at the touch's Down; null when nothing was hit since the last release.</summary>
    public GameObject? StartObject;

    /// <summary>Where the current touch was accepted as begun.</summary>
    public Vector2 StartPosition;

    /// <summary>The first touch's position in the latest frame that had a touch.</summary>
    public Vector2 CurrentPosition;

    /// <summary>The whole drag since the finger went down: current minus start.</summary>
    public Vector2 MovementVector => CurrentPosition - StartPosition;

    /// <summary>Called by gesture subscribers: whether <paramref name="obj"/> is the object the touch began on.</summary>
    public bool CheckSameObjectAsStartObject(GameObject? obj) =>
        EngineObject.IsLive(StartObject) && ReferenceEquals(StartObject, obj);

    /// <summary>Called by gesture subscribers: whether the object the touch began on carries a <typeparamref name="T"/>.</summary>
    public bool CheckComponentIncluded<T>()
        where T : class => EngineObject.IsLive(StartObject) && StartObject!.GetComponent<T>() is not null;
}
