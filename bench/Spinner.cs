using System.Numerics;
using Engine.Core;

namespace Bench;

/// <summary>A component that does a little work every frame, as game components do.</summary>
internal sealed class Spinner : Behaviour
{
    private float _angle;

    protected override void Update()
    {
        _angle += Time.DeltaTime;
        Transform.LocalPosition = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle));
    }
}
