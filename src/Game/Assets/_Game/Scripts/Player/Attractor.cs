using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

/// <summary>
/// A trigger that keeps the tweens of the things it is pulling and stops them when a thing leaves it.
/// Sits beside the absorbers; nothing fills its table in play, so it has no effect there.
/// </summary>
public sealed class Attractor : Behaviour
{
    /// <summary>Designer value: the tag table (read by none of the attractor's operations).</summary>
    public TagParams? tagParams;

    /// <summary>The things being pulled, with their tweens.</summary>
    public readonly Dictionary<GameObject, AbsorbableObject> objects = [];

    /// <summary>Marks a pulled thing as being swallowed (or not); an unknown thing is logged.</summary>
    public void SetIsAbsorbing(GameObject _obj, bool isAbsorbing)
    {
        if (objects.TryGetValue(_obj, out var entry))
        {
            entry.isAbsorbing = isAbsorbing;
            return;
        }

        Log.Info("辞書に登録されていないオブジェクト: " + _obj.Name);
    }

    /// <summary>Kills a pulled thing's move and turn without completing them.</summary>
    public void KillTweener(GameObject _obj)
    {
        if (!objects.TryGetValue(_obj, out var entry))
        {
            return;
        }

        entry.moveTweener.Kill();
        entry.rotateTweener.Kill();
    }

    /// <summary>Forgets a pulled thing.</summary>
    public void DeleteDictionary(GameObject _obj) => objects.Remove(_obj);

    protected override void OnTriggerExit(Collider other)
    {
        if (objects.ContainsKey(other.GameObject))
        {
            KillTweener(other.GameObject);
        }
    }

    private static bool IsAbsorbable(string tag) => tag is
        "Absorbable_particle" or "Absorbable_small-light" or "Absorbable_small-heavy" or "Absorbable_large-light" or "Absorbable_large-heavy";

    // The point 0.3 from the attractor toward the thing.
    private Vector3 ComputeTargetPosition(Transform objTransform)
    {
        var position = Transform.Position;
        var toAttractor = position - objTransform.Position;
        var length = toAttractor.Length();
        var direction = length > 0.00001f ? toAttractor / length : Vector3.Zero;
        return position - (0.3f * direction);
    }

    /// <summary>The tweens of one pulled thing.</summary>
    public sealed class AbsorbableObject(TweenHandle moveTweener, TweenHandle rotateTweener)
    {
        public readonly TweenHandle moveTweener = moveTweener;

        public readonly TweenHandle rotateTweener = rotateTweener;

        public bool isAbsorbing;
    }
}
