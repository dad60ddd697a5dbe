using Raylib_cs;
using ETexture = Glintvale.Engine.Texture;

namespace Glintvale.Desktop;

/// <summary>
/// Engine textures on the GPU: uploaded on first use, re-uploaded when their version changes. A texture that can read
/// its pixels again (a made picture) lets go of them once they are uploaded, so they are not held twice.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    // Room for every picture the game makes, so that a panel shown in play (a level's end) grows no table.
    readonly Dictionary<ETexture, (Texture2D Gpu, int Version)> _cache = new(128, ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(ETexture texture)
    {
        if (_cache.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
            _cache[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // raylib copies the pixels to the GPU inside the call, so the pinned array is never kept.
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _cache[texture] = (gpu, texture.Version);
        texture.ReleasePixels();
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _cache.Values) Raylib.UnloadTexture(gpu);
        _cache.Clear();
    }
}
