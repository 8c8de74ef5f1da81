using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Orvelle.Brevalis;

/// <summary>
/// The demo's sphere: reacts to every touch. A swipe moves it along the swipe's direction from its start at a
/// fixed speed, however far the finger has gone; a flick switches its colour.
/// </summary>
public sealed class Sphere : DemoShape
{
    private const float Speed = 1f;

    protected override bool IsOwnTouch(InputData data) => true;

    protected override void Move(InputData data)
    {
        var d = data.MovementVector;
        var length = d.Length();
        d = length > 1e-5f ? d / length : Vector2.Zero;
        var t = Time.DeltaTime;
        Transform.Position += new Vector3(d.X * Speed * t, d.Y * Speed * t, 0f);
    }

    protected override Color SwitchedColor(float v) => new(v, v, 1f, 1f);
}
