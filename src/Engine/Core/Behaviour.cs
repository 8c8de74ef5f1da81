namespace Engine.Core;

/// <summary>A component that can be switched on and off. A disabled one gets no Start, Update,
/// FixedUpdate or LateUpdate; switching calls OnEnable or OnDisable when its object is active.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>The component's own switch.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Loop.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    internal override bool IsSwitchedOn => _enabled;
}
