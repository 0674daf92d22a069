using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Gives the open window its icon, and writes an icon out as a PNG file (no window needed for that).</summary>
public static class WindowIcon
{
    /// <summary>Sets the window's icon (call once the window is open).</summary>
    public static void Set(Engine.Rendering.Texture2D icon) => WithImage(icon, static image =>
    {
        Raylib_cs.Raylib.SetWindowIcon(image);
        return true;
    });

    /// <summary>Writes the icon as a PNG file; false when the file could not be written.</summary>
    public static bool SavePng(Engine.Rendering.Texture2D icon, string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return WithImage(icon, image => Raylib_cs.Raylib.ExportImage(image, full));
    }

    /// <summary>The icon as the library's image (top row first, as images are stored), valid during the call.</summary>
    private static bool WithImage(Engine.Rendering.Texture2D icon, Func<Image, bool> use)
    {
        int row = icon.Width * 4;
        ReadOnlySpan<byte> pixels = icon.Pixels;
        byte[] topFirst = new byte[pixels.Length];
        for (int y = 0; y < icon.Height; y++)
        {
            pixels.Slice((icon.Height - 1 - y) * row, row).CopyTo(topFirst.AsSpan(y * row, row));
        }

        unsafe
        {
            fixed (byte* p = topFirst)
            {
                var image = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return use(image);
            }
        }
    }
}
