namespace Engine.RaylibBackend;

/// <summary>A rectangle of a shadow map's texels, GL's way up (row 0 at the bottom).</summary>
/// <param name="X">First column.</param>
/// <param name="Y">First row.</param>
/// <param name="Width">Columns.</param>
/// <param name="Height">Rows.</param>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Texels held; none when empty.</summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>Whether the two overlap or touch.</summary>
    public bool Meets(TexelRect other) =>
        X <= other.X + other.Width && other.X <= X + Width && Y <= other.Y + other.Height && other.Y <= Y + Height;

    /// <summary>The smallest rectangle holding both.</summary>
    public TexelRect Union(TexelRect other)
    {
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new TexelRect(x, y, Math.Max(X + Width, other.X + other.Width) - x, Math.Max(Y + Height, other.Y + other.Height) - y);
    }
}
