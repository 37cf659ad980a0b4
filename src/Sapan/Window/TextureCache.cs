using Raylib_cs;
using PlatformTexture = Sapan.Platform.Rendering.Texture2D;

namespace Sapan.Window;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again only when a texture's version
/// moves on; all unloaded when the window closes.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, its rows bottom-up as the game keeps them (v = 0 at the bottom).</summary>
    public Texture2D Get(PlatformTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.version)
            {
                fixed (byte* p = texture.RawPixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.version;
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.RawPixels)
        {
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.version };
        return gpu;
    }

    /// <summary>Frees the copies of textures no longer in use (after a scene reload, say).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
