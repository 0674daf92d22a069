using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>Small pictures of the carried pieces (a log, a stone, a lump of coal, a chicken) for the HUD, drawn into textures and registered by name.</summary>
public static class PieceIcons
{
    public const int SIZE = 48;

    private static readonly Color s_rim = new(0.1f, 0.08f, 0.06f, 1f);
    private static readonly Sprite?[] s_icons = new Sprite?[4];
    private static Sprite? s_pip;

    /// <summary>A white disc, tinted by the image's colour: one slot of a cage gauge.</summary>
    public static Sprite Pip => s_pip ??= SpriteRegistry.Register(new Sprite("GaugePip", null, SpriteShape.RoundedRectangle));

    /// <summary>The picture of a piece of that type (the chicken's for any type without one of its own).</summary>
    public static Sprite Of(ResourceType type)
    {
        int i = type is >= ResourceType.Wood and <= ResourceType.Chicken ? (int)type : (int)ResourceType.Chicken;
        return s_icons[i] ??= SpriteRegistry.Register(new Sprite("PieceIcon" + (ResourceType)i, Draw((ResourceType)i)));
    }

    private static Texture2D Draw(ResourceType type)
    {
        var texture = new Texture2D(SIZE, SIZE, "PieceIcon" + type);
        texture.Fill(Color.Clear);
        var c = new Vector2((SIZE - 1) * 0.5f);
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                Vector2 q = new Vector2(x, y) - c;
                Color? pixel = type switch
                {
                    ResourceType.Wood => Log(q),
                    ResourceType.Rock => Lump(q, new Color(0.66f, 0.66f, 0.7f, 1f), 17f),
                    ResourceType.Coal => Lump(q, new Color(0.16f, 0.16f, 0.19f, 1f), 15f),
                    _ => Chicken(q),
                };
                if (pixel is Color p)
                {
                    texture.SetPixel(x, y, p);
                }
            }
        }

        texture.Apply();
        return texture;
    }

    // a log lying across, its cut end a lighter ring on the right (y up)
    private static Color? Log(Vector2 q)
    {
        var end = new Vector2(13f, 0f);
        float d = Vector2.Distance(q, end);
        if (d <= 10f)
        {
            return d > 8.5f ? s_rim : (d < 4f ? new Color(0.72f, 0.52f, 0.3f, 1f) : new Color(0.86f, 0.68f, 0.42f, 1f));
        }

        if (q.X >= -20f && q.X <= 13f && MathF.Abs(q.Y) <= 10f)
        {
            return MathF.Abs(q.Y) > 8.5f || q.X < -18.5f ? s_rim : new Color(0.55f, 0.35f, 0.18f, 1f);
        }

        return null;
    }

    // a rounded, slightly flattened lump with a highlight at its top left
    private static Color? Lump(Vector2 q, Color fill, float radius)
    {
        var s = new Vector2(q.X, q.Y * 1.25f);
        float d = s.Length();
        if (d > radius + 2f)
        {
            return null;
        }

        if (d > radius)
        {
            return s_rim;
        }

        return Vector2.Distance(q, new Vector2(-6f, 6f)) < 5f ? Color.Lerp(fill, Color.White, 0.35f) : fill;
    }

    // a round white hen with a red comb on top and an orange beak to the right
    private static Color? Chicken(Vector2 q)
    {
        if (Vector2.Distance(q, new Vector2(-2f, 15f)) < 5f)
        {
            return new Color(0.86f, 0.16f, 0.14f, 1f);
        }

        if (q.X > 13f && q.X < 21f && MathF.Abs(q.Y - 3f) < 3f - ((q.X - 13f) * 0.35f))
        {
            return new Color(0.98f, 0.62f, 0.15f, 1f);
        }

        float d = q.Length();
        if (d > 16f)
        {
            return null;
        }

        if (d > 14.5f)
        {
            return s_rim;
        }

        return Vector2.Distance(q, new Vector2(6f, 5f)) < 2.2f ? s_rim : new Color(0.97f, 0.96f, 0.92f, 1f);
    }
}
