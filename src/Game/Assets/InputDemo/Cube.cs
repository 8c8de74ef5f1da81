using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Orvelle.Brevalis;

/// <summary>
/// The demo's cube: follows a swipe and switches colour on a flick, only for touches that began on itself.
/// Needs a collider the start-object ray can hit and a main camera in the scene.
/// </summary>
public sealed class Cube : Behaviour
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
        if (!data.CheckSameObjectAsStartObject(GameObject) || Loop.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        var p = data.CurrentPosition;
        Transform.Position = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -camera.Transform.Position.Z));
    }

    private void SwitchColor(InputData data)
    {
        if (!data.CheckSameObjectAsStartObject(GameObject))
        {
            return;
        }

        var v = _switch ? 1f : 0f;
        if (_renderer?.Material is { } material)
        {
            material.Color = new Color(1f, v, v, 1f);
        }

        _switch = !_switch;
    }
}
