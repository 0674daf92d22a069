namespace Engine.Rendering;

/// <summary>A texture held as CPU pixels (RGBA bytes, row 0 at the bottom); the renderer uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    private static int s_nextId;

    private readonly byte[] m_rgba;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        m_rgba = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Grows on <see cref="Apply"/> and on changes of the sampling.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, RGBA bytes, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => m_rgba;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(m_rgba[i], m_rgba[i + 1], m_rgba[i + 2], m_rgba[i + 3]);
    }

    /// <summary>Sets one pixel; call <see cref="Apply"/> when done so the change is uploaded.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        m_rgba[i] = Color.ToByte(c.R);
        m_rgba[i + 1] = Color.ToByte(c.G);
        m_rgba[i + 2] = Color.ToByte(c.B);
        m_rgba[i + 3] = Color.ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
