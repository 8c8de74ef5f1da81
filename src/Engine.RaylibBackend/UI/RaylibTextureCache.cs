using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of UI textures: uploaded on first use, updated when their pixels change, freed once released.</summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<UiTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>; false when there is none to draw (released).</summary>
    public bool TryGet(UiTexture texture, out Texture2D gpu)
    {
        if (texture.IsReleased)
        {
            gpu = default;
            return false;
        }

        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Raylib.UpdateTexture(entry.Texture, texture.Pixels);
                _textures[texture] = (entry.Texture, texture.Version);
            }

            gpu = entry.Texture;
            return true;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture] = (gpu, texture.Version);
        return true;
    }

    /// <summary>Frees the copies of released textures; called once a frame.</summary>
    public void Sweep()
    {
        foreach (var (texture, entry) in _textures)
        {
            if (texture.IsReleased)
            {
                Raylib.UnloadTexture(entry.Texture);
                _textures.Remove(texture);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }
}
