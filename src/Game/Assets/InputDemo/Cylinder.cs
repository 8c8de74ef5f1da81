using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Orvelle.Brevalis;

/// <summary>
/// The demo's cylinder: follows a swipe (as its local position) and switches colour on a flick, only for
/// touches that began on an object carrying a <see cref="Cube"/>. Needs a main camera in the scene.
/// </summary>
public sealed class Cylinder : Behaviour
{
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
        if (!data.CheckComponentIncluded<Cube>() || Loop.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        var p = data.CurrentPosition;
        Transform.LocalPosition = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -camera.Transform.Position.Z));
    }

    private void SwitchColor(InputData data)
    {
        if (!data.CheckComponentIncluded<Cube>())
        {
            return;
        }

        var v = _switch ? 1f : 0f;
        if (_renderer?.Material is { } material)
        {
            material.Color = new Color(v, 1f, v, 1f);
        }

        _switch = !_switch;
    }
}
