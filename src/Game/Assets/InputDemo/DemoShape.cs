using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Orvelle.Brevalis;

/// <summary>
/// What the demo's shapes share: from their first frame they hear the scene's gesture recogniser, move on a
/// swipe and switch between two colours on a flick, each for the touches it takes as its own.
/// </summary>
public abstract class DemoShape : Behaviour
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

        input.OnSwipeAction += OnSwipe;
        input.OnFlickAction += SwitchColor;
    }

    /// <summary>Whether a gesture event is this shape's; called for every swipe and flick.</summary>
    protected abstract bool IsOwnTouch(InputData data);

    /// <summary>Moves the shape on one of its own swipe events.</summary>
    protected abstract void Move(InputData data);

    /// <summary>The colour after a flick; <paramref name="v"/> is 1 and 0 in turn, starting at 1.</summary>
    protected abstract Color SwitchedColor(float v);

    /// <summary>The world point under the finger at the main camera's distance from the z = 0 plane; false without a main camera.</summary>
    protected bool TryFingerPoint(InputData data, out Vector3 point)
    {
        if (Loop.Rendering.MainCamera is not { } camera)
        {
            point = default;
            return false;
        }

        var p = data.CurrentPosition;
        point = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, -camera.Transform.Position.Z));
        return true;
    }

    private void OnSwipe(InputData data)
    {
        if (IsOwnTouch(data))
        {
            Move(data);
        }
    }

    private void SwitchColor(InputData data)
    {
        if (!IsOwnTouch(data))
        {
            return;
        }

        var v = _switch ? 1f : 0f;
        if (_renderer?.Material is { } material)
        {
            material.Color = SwitchedColor(v);
        }

        _switch = !_switch;
    }
}
