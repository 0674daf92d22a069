/*
 * Keeps one GPU texture per engine texture id and hands it out for drawing. Get uploads on first
 * sight, rewrites the same GPU texture when the version differs, and otherwise returns it without
 * touching the pixels. The handles belong to this cache and stay valid until Dispose.
 */
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>Engine textures uploaded to the GPU, uploaded again when their version changes.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Raylib_cs.Texture2D Texture, int Version, EngineTexture Source)> m_textures = new();

    public Raylib_cs.Texture2D Get(EngineTexture texture)
    {
        if (m_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Texture;
            }

            unsafe
            {
                // Pinning keeps the pixels in place while raylib reads them. The update reuses the
                // first upload's storage, so size and format must be the same as then.
                fixed (byte* p = texture.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(entry.Texture, p);
                }
            }

            // Smooth may have changed with the version, so the filter is set again; the wrap mode
            // persists from the first upload.
            Raylib_cs.Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            m_textures[texture.Id] = (entry.Texture, texture.Version, texture);
            return entry.Texture;
        }

        Raylib_cs.Texture2D gpu;
        unsafe
        {
            fixed (byte* p = texture.Pixels)
            {
                // The image only borrows the pinned pixels, so it is not unloaded; raylib reads
                // width * height * 4 bytes from them.
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }

        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        m_textures[texture.Id] = (gpu, texture.Version, texture);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in m_textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }

        m_textures.Clear();
    }
}
