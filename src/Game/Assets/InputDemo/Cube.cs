using Engine.Mathematics;
using Orvelle.Brevalis;

/// <summary>
/// The demo's cube: follows a swipe and switches colour on a flick, only for touches that began on itself.
/// Needs a collider the start-object ray can hit and a main camera in the scene.
/// </summary>
public sealed class Cube : DemoShape
{
    protected override bool IsOwnTouch(InputData data) => data.CheckSameObjectAsStartObject(GameObject);

    protected override void Move(InputData data)
    {
        if (TryFingerPoint(data, out var point))
        {
            Transform.Position = point;
        }
    }

    protected override Color SwitchedColor(float v) => new(1f, v, v, 1f);
}
