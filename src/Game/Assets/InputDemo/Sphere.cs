using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Orvelle.Brevalis;

/// <summary>
/// The demo's sphere: reacts to every touch. A swipe moves it along the swipe's direction from its start at a
/// fixed speed, however far the finger has gone; a flick switches its colour.
/// </summary>
public sealed class Sphere : Behaviour
{
    private const float Speed = 1f;

    private Renderer? _renderer;
    private bool _switch = true;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        var input = InputManager.Instance;
        if (input is null)
        {
            return;
        }

        input.OnSwipeAction += Move;
        input.OnFlickAction += SwitchColor;
    }

    private void Move(InputData data)
    {
        var d = data.MovementVector;
        var length = d.Length();
        d = length > 1e-5f ? d / length : Vector2.Zero;
        var t = Time.DeltaTime;
        Transform.Position += new Vector3(d.X * Speed * t, d.Y * Speed * t, 0f);
    }

    private void SwitchColor(InputData data)
    {
        var v = _switch ? 1f : 0f;
        if (_renderer?.Material is { } material)
        {
            material.Color = new Color(v, v, 1f, 1f);
        }

        _switch = !_switch;
    }
}
