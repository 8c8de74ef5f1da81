using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward (+Z). The backend lights with the first enabled one.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Loop.Rendering.AddLight(this);

    protected override void OnDisable() => Loop.Rendering.RemoveLight(this);
}
