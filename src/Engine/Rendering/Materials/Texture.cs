using System.Buffers.Binary;
using Engine.Mathematics;

namespace Engine.Rendering.Materials;

/// <summary>
/// An image for materials: either pixels held here (8-bit RGBA, the bottom row first, so that uv (0, 0) is
/// the lower left corner) or an image file that the backend reads. The backend uploads it once and again
/// whenever <see cref="Version"/> has grown.
/// </summary>
public sealed class Texture
{
    private readonly byte[]? _pixels;

    /// <summary>A blank (transparent black) texture of the given size, to be filled with <see cref="SetPixel"/>.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture(string path, int width, int height)
    {
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        Width = width;
        Height = height;
    }

    public string Name { get; set; }

    /// <summary>In pixels; for a file texture whose size could not be read ahead, 0 until the backend has loaded it.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The image file the backend reads, for a texture made with <see cref="FromFile"/>.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA bytes, bottom row first; empty for a file texture.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public TextureFilterMode FilterMode
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = TextureFilterMode.Bilinear;

    public TextureWrapMode WrapMode
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = TextureWrapMode.Repeat;

    /// <summary>Grows at every change of the pixels (after <see cref="Apply"/>) or of the sampling modes.</summary>
    public int Version { get; private set; }

    /// <summary>A texture read from an image file by the backend. The file must exist; a PNG's size is read here.</summary>
    public static Texture FromFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No image file at '{path}'.", path);
        }

        var (w, h) = TryReadPngSize(path);
        return new Texture(path, w, h);
    }

    /// <summary>One colour everywhere.</summary>
    public static Texture Solid(Color color, int width = 4, int height = 4)
    {
        var t = new Texture(width, height, "Solid");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, color);
            }
        }

        return t.Apply();
    }

    /// <summary>A checker board of <paramref name="cells"/> × <paramref name="cells"/> squares, <paramref name="a"/> in the lower left.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        var t = new Texture(size, size, "Checker") { FilterMode = TextureFilterMode.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = x * cells / size;
                var cy = y * cells / size;
                t.SetPixel(x, y, ((cx + cy) & 1) == 0 ? a : b);
            }
        }

        return t.Apply();
    }

    /// <summary>A round spot fading from opaque white in the middle to clear at the rim (a soft particle).</summary>
    public static Texture SoftDot(int size = 32)
    {
        var t = new Texture(size, size, "SoftDot") { WrapMode = TextureWrapMode.Clamp };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = MathUtil.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - (2f * a))));
            }
        }

        return t.Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        var p = _pixels!;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Writes one pixel (0, 0 is the lower left); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Offset(x, y);
        var p = _pixels!;
        p[i] = ToByte(color.R);
        p[i + 1] = ToByte(color.G);
        p[i + 2] = ToByte(color.B);
        p[i + 3] = ToByte(color.A);
    }

    /// <summary>Marks the pixels changed, so the backend uploads them again. Returns this texture.</summary>
    public Texture Apply()
    {
        Version++;
        return this;
    }

    /// <summary>Called by the backend once it has read a file texture.</summary>
    public void SetLoadedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    private int Offset(int x, int y)
    {
        if (_pixels is null)
        {
            throw new InvalidOperationException($"Texture '{Name}' comes from a file; its pixels are not held here.");
        }

        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} texture '{Name}'.");
        }

        return ((y * Width) + x) * 4;
    }

    private static (int Width, int Height) TryReadPngSize(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var file = File.OpenRead(path);
            if (file.Read(header) == 24 && header[0] == 0x89 && header[1] == (byte)'P' && header[12] == (byte)'I' && header[15] == (byte)'R')
            {
                return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
            }
        }
        catch (IOException)
        {
            // The backend reports an unreadable file when it loads it.
        }

        return (0, 0);
    }
}
