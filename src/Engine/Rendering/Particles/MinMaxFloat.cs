namespace Engine.Rendering.Particles;

/// <summary>A value that is either constant (Min equals Max) or drawn evenly between two bounds.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    /// <summary>The value for a random number in 0..1.</summary>
    public float Evaluate(float random01) => Min + ((Max - Min) * random01);
}
