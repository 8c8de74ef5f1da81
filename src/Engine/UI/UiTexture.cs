using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Pixels for UI images: 8-bit RGBA, rows from the top. The backend uploads them on first use and again
/// after <see cref="SetPixels"/>; <see cref="Release"/> lets it free its copy.</summary>
public sealed class UiTexture
{
    private Func<byte[]>? _draw;
    private byte[]? _pixels;

    public UiTexture(int width, int height, byte[] rgba, string name = "texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        _pixels = Check(rgba);
    }

    /// <summary>A texture whose pixels <paramref name="draw"/> makes when they are first read: a run that draws
    /// nothing (headless) never pays for them.</summary>
    public UiTexture(int width, int height, Func<byte[]> draw, string name = "texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(draw);
        Width = width;
        Height = height;
        Name = name;
        _draw = draw;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    /// <summary>Width × height × 4 bytes, RGBA, top row first.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is null)
            {
                _pixels = Check(_draw!());
                _draw = null;
            }

            return _pixels;
        }
    }

    /// <summary>Grows at every <see cref="SetPixels"/>, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>True after <see cref="Release"/>; images with it draw as plain colour.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>A texture of one colour.</summary>
    public static UiTexture Solid(Color color, int width = 1, int height = 1)
    {
        var pixels = new byte[width * height * 4];
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        var a = ToByte(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new UiTexture(width, height, pixels, "solid");
    }

    public void SetPixels(byte[] rgba)
    {
        _pixels = Check(rgba);
        _draw = null;
        Version++;
    }

    /// <summary>Marks the texture as no longer used; the backend frees its copy at the next frame it draws.</summary>
    public void Release() => IsReleased = true;

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private byte[] Check(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture '{Name}' needs {Width * Height * 4} bytes ({Width}×{Height} RGBA), got {rgba.Length}.", nameof(rgba));
        }

        return rgba;
    }
}
