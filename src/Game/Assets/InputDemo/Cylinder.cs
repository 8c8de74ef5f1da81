using Engine.Mathematics;
using Orvelle.Brevalis;

/// <summary>
/// The demo's cylinder: follows a swipe (as its local position) and switches colour on a flick, only for
/// touches that began on an object carrying a <see cref="Cube"/>. Needs a main camera in the scene.
/// </summary>
public sealed class Cylinder : DemoShape
{
    protected override bool IsOwnTouch(InputData data) => data.CheckComponentIncluded<Cube>();

    protected override void Move(InputData data)
    {
        if (TryFingerPoint(data, out var point))
        {
            Transform.LocalPosition = point;
        }
    }

    protected override Color SwitchedColor(float v) => new(v, 1f, v, 1f);
}
