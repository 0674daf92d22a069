using System.Numerics;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>
/// The game's icon, drawn by code at any size: the island seen from above, the fence ring of posts around it and the
/// chest in the middle. The window shows it, and the release archives carry it as a PNG for the desktop's menus.
/// </summary>
public static class GameIcon
{
    public const int POSTS = 12;

    public static readonly Color ISLAND = Color.FromHex("#4FA34A");

    public static readonly Color SHORE = Color.FromHex("#E3C98A");

    public static readonly Color FENCE = Color.FromHex("#7A4B24");

    public static readonly Color CHEST = Color.FromHex("#F2B632");

    public static readonly Color CHEST_BAND = Color.FromHex("#8C5A1E");

    /// <summary>Draws the icon into a new square texture of <paramref name="size"/> pixels (transparent around the island).</summary>
    public static Texture2D Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var texture = new Texture2D(size, size, "GameIcon");
        // one pixel in the icon's unit square, for edges a pixel soft at every size
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) * pixel) - 0.5f, ((y + 0.5f) * pixel) - 0.5f);
                texture.SetPixel(x, y, Shade(p, pixel));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The colour at a point of the unit square centred on 0, layers painted back to front.</summary>
    private static Color Shade(Vector2 p, float pixel)
    {
        float radius = p.Length();
        Color c = Color.Clear;
        c = Over(c, SHORE, Coverage(radius - 0.48f, pixel));
        c = Over(c, ISLAND, Coverage(radius - 0.43f, pixel));

        // the posts of the ring: rounded squares on a circle
        float angle = MathF.Atan2(p.Y, p.X);
        float step = MathF.Tau / POSTS;
        float nearest = MathF.Round(angle / step) * step;
        Vector2 post = new Vector2(MathF.Cos(nearest), MathF.Sin(nearest)) * 0.31f;
        c = Over(c, FENCE, Coverage(RoundedBox(Rotate(p - post, -nearest), new Vector2(0.035f, 0.055f), 0.015f), pixel));

        // the chest: a lid band over a golden box
        Vector2 chest = p - new Vector2(0f, 0.01f);
        c = Over(c, CHEST_BAND, Coverage(RoundedBox(chest, new Vector2(0.15f, 0.11f), 0.03f), pixel));
        c = Over(c, CHEST, Coverage(RoundedBox(chest, new Vector2(0.13f, 0.09f), 0.02f), pixel));
        c = Over(c, CHEST_BAND, Coverage(RoundedBox(chest - new Vector2(0f, 0.02f), new Vector2(0.13f, 0.012f), 0f), pixel));
        return c;
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance to its edge (negative inside).</summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static float RoundedBox(Vector2 p, Vector2 half, float corner)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        (float sin, float cos) = MathF.SinCos(angle);
        return new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
    }

    private static Color Over(Color under, Color top, float amount)
    {
        float a = top.A * amount;
        float outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        float keep = under.A * (1f - a);
        return new Color(((top.R * a) + (under.R * keep)) / outA, ((top.G * a) + (under.G * keep)) / outA, ((top.B * a) + (under.B * keep)) / outA, outA);
    }
}
