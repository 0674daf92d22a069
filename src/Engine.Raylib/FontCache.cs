/*
 * Picks one font file when constructed and loads it again for each pixel size asked for, keeping
 * the results by size. Get falls back to raylib's built-in font when there is no file or the load
 * gives no texture. The cache owns the fonts it returns, so callers must not unload them or hold
 * them across later Get calls.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Fonts loaded at the exact pixel sizes drawn, so text stays crisp at any window size.</summary>
internal sealed class FontCache : IDisposable
{
    private const int MAX_SIZES = 24;

    private static readonly string[] s_candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly Dictionary<int, Font> m_fonts = new();
    private readonly string? m_path;

    public FontCache()
    {
        string? fromEnv = Environment.GetEnvironmentVariable("RINGFENCE_FONT");
        m_path = !string.IsNullOrEmpty(fromEnv) && File.Exists(fromEnv) ? fromEnv : Array.Find(s_candidates, File.Exists);
    }

    /// <summary>A font rendered at about <paramref name="pixelSize"/> pixels (sizes are rounded to even numbers).</summary>
    public Font Get(float pixelSize)
    {
        // 17 gives 16 and 19 gives 20, since MathF.Round takes halves to the even number; the
        // clamp then holds sizes within 8 to 256.
        int size = Math.Clamp((int)MathF.Round(pixelSize * 0.5f) * 2, 8, 256);
        if (m_path is null)
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }

        if (m_fonts.TryGetValue(size, out Font font))
        {
            return font;
        }

        // A new size that finds the cache full unloads all the fonts at once, which bounds GPU
        // memory while sizes keep changing.
        if (m_fonts.Count >= MAX_SIZES)
        {
            foreach (Font f in m_fonts.Values)
            {
                Raylib_cs.Raylib.UnloadFont(f);
            }

            m_fonts.Clear();
        }

        font = Raylib_cs.Raylib.LoadFontEx(m_path, size, null!, 0);
        if (font.Texture.Id == 0)
        {
            // The fallback is not stored, so Dispose does not unload raylib's own font, and the
            // load is tried again next time.
            return Raylib_cs.Raylib.GetFontDefault();
        }

        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_fonts[size] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (Font f in m_fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }

        m_fonts.Clear();
    }
}
