/*
 * Decodes a PNG into a flat pixel array so that tests can measure and compare screenshots. Load is
 * the only way to get an instance: it walks the file's chunks, joins and inflates the image data,
 * undoes each row's filter and widens the pixels to four bytes. The indexer and DistinctColours
 * then only read that array.
 */
using System.IO.Compression;

namespace Engine.Raylib.Tests;

/// <summary>Reads 8-bit RGB or RGBA non-interlaced PNG files (what the window host writes) into RGBA pixels.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, rows from the top without padding, so the length is Width * Height * 4.
    /// </summary>
    private readonly byte[] m_rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        m_rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x, y with y from the top row.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In an image 10 wide, pixel (3, 2) starts at (20 + 3) * 4 = 92. Keep x below Width: x
            // = Width lands on the next row's first pixel.
            int i = ((y * Width) + x) * 4;
            return (m_rgba[i], m_rgba[i + 1], m_rgba[i + 2], m_rgba[i + 3]);
        }
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < m_rgba.Length; i += 4)
        {
            // Packs the colour into one integer and leaves alpha out, so pixels that differ only
            // in alpha count once.
            seen.Add((m_rgba[i] << 16) | (m_rgba[i + 1] << 8) | m_rgba[i + 2]);
        }

        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != (byte)'P' || file[2] != (byte)'N' || file[3] != (byte)'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // Chunks follow the 8-byte signature: a big-endian length, a four-letter type, the data,
        // then a four-byte checksum that is stepped over.
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = (file[at] << 24) | (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            int data = at + 8;
            if (type == "IHDR")
            {
                width = (file[data] << 24) | (file[data + 1] << 16) | (file[data + 2] << 8) | file[data + 3];
                height = (file[data + 4] << 24) | (file[data + 5] << 16) | (file[data + 6] << 8) | file[data + 7];
                if (file[data + 8] != 8 || file[data + 12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit non-interlaced PNG files are read here.");
                }

                channels = file[data + 9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {file[data + 9]} is not read here."),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they are joined before
                // inflating.
                idat.Write(file, data, length);
            }
            else if (type == "IEND")
            {
                break;
            }

            at = data + length + 4;
        }

        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] bytes = raw.ToArray();

        int stride = width * channels;
        var rgba = new byte[width * height * 4];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each row has a filter byte ahead of its pixels: at width 2 in RGB the stride is 6,
            // so row 1 has its filter at byte 7.
            int src = y * (stride + 1);
            byte filter = bytes[src];
            Array.Copy(bytes, src + 1, row, 0, stride);
            // Goes left to right because a is the byte one pixel back, already rebuilt. Neighbours
            // outside the image count as 0, and sums wrap at 256: 200 + 100 gives 44.
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
            }

            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[(x * channels) + 1];
                rgba[o + 2] = row[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? row[(x * channels) + 3] : (byte)255;
            }

            (previous, row) = (row, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour (a left, b above, c above left) closest to a + b - c, with ties going to
    /// a, then b. For 10, 20, 10 the estimate is 20, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
