using Engine.Mathematics;

namespace Engine.Rendering.Particles;

/// <summary>A colour that is either constant (A equals B) or drawn between two colours.</summary>
public readonly record struct MinMaxColor(Color A, Color B)
{
    public MinMaxColor(Color constant)
        : this(constant, constant)
    {
    }

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    public Color Evaluate(float random01) => Color.LerpUnclamped(A, B, random01);
}
