/*
 * Keeps one GPU copy per engine texture object, matched by reference, and hands it out through
 * Get. A hit needs an unchanged Version; otherwise the old copy is freed, Upload makes a new one
 * and the entry is replaced. Get stamps the entry with the caller's frame number and EvictUnused
 * measures age against its own, so both must count the same frames. White stands in for null
 * textures and failed uploads and belongs to raylib, so its id is checked before anything is
 * freed.
 */
using Engine.Platform;
using Engine.Rendering.Materials;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of engine textures, uploaded on first use and again when the texture's version
/// grows. A file that cannot be read is reported once and drawn white.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>
    /// The comparison is strict: a copy last used in frame 100 survives a sweep at frame 700 and
    /// goes in one at 701.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private readonly Log _log;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = [];

    public GpuTextureCache(Log log)
    {
        _log = log;
        // Only wraps the id raylib already holds, so the GL context must exist before the cache is
        // built.
        White = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>raylib's 1×1 white texture, for surfaces without a texture.</summary>
    public Texture2D White { get; }

    public Texture2D Get(Texture? texture, int frame)
    {
        if (texture is null)
        {
            return White;
        }

        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsed = frame;
            // Entry is a struct, so the new stamp is lost unless it is written back.
            _entries[texture] = entry;
            return entry.Gpu;
        }

        // With no entry found, entry is the default and its id 0; after a version change it still
        // holds the outdated copy.
        if (entry.Gpu.Id != 0 && entry.Gpu.Id != White.Id)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        var gpu = Upload(texture);
        // A failed upload is stored too, as White, so the file is not read again on each draw.
        _entries[texture] = new Entry(gpu, texture.Version, frame);
        return gpu;
    }

    public void EvictUnused(int frame)
    {
        foreach (var (texture, entry) in _entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            Free(_entries[texture].Gpu);
            _entries.Remove(texture);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Free(entry.Gpu);
        }

        _entries.Clear();
    }

    private void Free(Texture2D gpu)
    {
        if (gpu.Id != 0 && gpu.Id != White.Id)
        {
            Raylib.UnloadTexture(gpu);
        }
    }

    private Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        if (texture.FilePath is { } path)
        {
            var image = Raylib.LoadImage(path);
            if (image.Data == null)
            {
                _log.Error($"Texture '{texture.Name}': the image file '{path}' cannot be read; drawing it white.");
                return White;
            }

            // Files list the top row first; engine textures put uv (0, 0) at the lower left.
            Raylib.ImageFlipVertical(ref image);
            gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            texture.SetLoadedSize(gpu.Width, gpu.Height);
        }
        else
        {
            // Pixels go up without a flip, so their first row is already the bottom one.
            fixed (byte* pixels = texture.Pixels)
            {
                gpu = new Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
        }

        if (gpu.Id == 0)
        {
            _log.Error($"Texture '{texture.Name}' could not be uploaded; drawing it white.");
            return White;
        }

        // Set only at upload, so a changed filter or wrap mode takes effect once Version changes
        // too.
        Raylib.SetTextureFilter(gpu, texture.FilterMode == TextureFilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    private record struct Entry(Texture2D Gpu, int Version, int LastUsed);
}
